using Games.Scenes.MainGame.Charas;
using Platform;
using Platform.Cameras;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The key to the enemies' level colours (orange: stronger, yellow: equal, green: weaker), shown for a
/// few seconds the first time an enemy comes into view during play. Showing it marks it as shown in
/// the save (in memory; the round's end writes it), so it never comes again.
/// </summary>
public sealed class LevelKeyHint : Behaviour
{
    public const float SHOW_SECONDS = 6f;
    public const float FADE_SECONDS = 0.4f;

    private MainGameStateManager? m_StateManager;
    private CanvasGroup? m_CanvasGroup;
    private float m_Elapsed;
    private bool m_IsShowing;
    private float m_Alpha = -1f;

    public MainGameStateManager? StateManager { get => m_StateManager; set => m_StateManager = value; }

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    /// <summary>The key is on the screen now (fading in or out included).</summary>
    public bool IsShowing => m_IsShowing;

    protected override void Start() => SetAlpha(0f);

    protected override void LateUpdate()
    {
        var flow = m_StateManager;
        var save = flow?.SaveDataManager?.SaveData;
        if (save is null || flow!.CurrentState != MainGameStateManager.State.Play)
        {
            m_IsShowing = false;
            SetAlpha(0f);
            return;
        }
        if (!m_IsShowing)
        {
            if (save.level_key_shown || !IsAnyEnemyInView())
            {
                return;
            }
            save.level_key_shown = true;
            m_IsShowing = true;
            m_Elapsed = 0f;
        }
        m_Elapsed += Time.DeltaTime;
        var fadeIn = m_Elapsed / FADE_SECONDS;
        var fadeOut = (SHOW_SECONDS - m_Elapsed) / FADE_SECONDS;
        SetAlpha(Math.Clamp(MathF.Min(fadeIn, fadeOut), 0f, 1f));
        if (m_Elapsed >= SHOW_SECONDS)
        {
            m_IsShowing = false;
        }
    }

    /// <summary>An enemy still standing whose position projects inside the screen, in front of the camera.</summary>
    private static bool IsAnyEnemyInView()
    {
        var camera = Camera.Main;
        var registry = FighterDataManager.Instance;
        if (!camera || registry is null)
        {
            return false;
        }
        var width = Screen.Width;
        var height = Screen.Height;
        var enemies = registry.GetEnemyDatas();
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is not { IsAlive: true, Fighter: { } fighter } || !fighter)
            {
                continue;
            }
            var point = camera!.WorldToScreenPoint(fighter.Transform.Position);
            if (point.Z > 0f && point.X >= 0f && point.X <= width && point.Y >= 0f && point.Y <= height)
            {
                return true;
            }
        }
        return false;
    }

    private void SetAlpha(float alpha)
    {
        if (alpha == m_Alpha)
        {
            return;
        }
        m_Alpha = alpha;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = alpha;
        }
    }
}
