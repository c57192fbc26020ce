using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Players;
using Platform;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The first round's lesson: "Drag, or use the arrow keys, to move" with a hand that drags across,
/// shown during play until the player first steers. Steering marks the hint as shown in the save (in
/// memory; the round's end writes it), so it never comes again.
/// </summary>
public sealed class MoveHint : Behaviour
{
    public const string TEXT = "Drag, or use the arrow keys, to move";

    /// <summary>Seconds of one drag of the hand, there and back included.</summary>
    public const float DRAG_PERIOD = 1.6f;

    /// <summary>How far the hand drags either side of its rest, in canvas units.</summary>
    public const float DRAG_REACH = 150f;

    private MainGameStateManager? m_StateManager;
    private CanvasGroup? m_CanvasGroup;
    private RectTransform? m_Hand;
    private Vector2 m_HandHome;
    private float m_Elapsed;
    private bool m_IsShown = true;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public RectTransform? Hand { get => m_Hand; set => m_Hand = value; }

    public bool IsShown => m_IsShown;

    protected override void Start()
    {
        m_HandHome = m_Hand?.AnchoredPosition ?? Vector2.Zero;
        Show(false);
    }

    protected override void LateUpdate()
    {
        var save = m_StateManager?.SaveDataManager?.SaveData;
        if (save is null || save.move_hint_shown || m_StateManager!.CurrentState != MainGameStateManager.State.Play)
        {
            Show(false);
            return;
        }
        if (IsSteering())
        {
            save.move_hint_shown = true;
            Show(false);
            return;
        }
        Show(true);
        m_Elapsed += Time.DeltaTime;
        if (m_Hand is not null)
        {
            // There and back with a pause at each end: a drag the eye can follow.
            var phase = m_Elapsed / DRAG_PERIOD % 1f;
            var sweep = MathF.Cos(phase * MathF.Tau);
            var offset = Math.Clamp(sweep * 1.25f, -1f, 1f) * DRAG_REACH;
            m_Hand.AnchoredPosition = m_HandHome + new Vector2(-offset, 0f);
        }
    }

    private static bool IsSteering() =>
        FighterDataManager.Instance?.GetPlayerData()?.Fighter is Player { Mover: { } mover } && mover.MoveDir.LengthSquared() > 1e-4f;

    private void Show(bool isShown)
    {
        if (m_IsShown == isShown)
        {
            return;
        }
        m_IsShown = isShown;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = isShown ? 1f : 0f;
        }
    }
}
