using System.Numerics;
using Libraries.UI;
using Platform;
using Platform.Cameras;
using Platform.Rendering;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// A fighter's level badge: a board with the level that follows a point above the fighter across the
/// screen and pops whenever the level changes. It moves in the fixed step.
/// </summary>
public sealed class LevelUI : Behaviour
{
    private CanvasGroup? m_CanvasGroup;
    private Image? m_Board;
    private Sprite?[] m_Sprites = [];
#pragma warning disable IDE1006 // the badge's own authored names
    private AnimationCurve m_scaleAnimCurve = AnimationCurve.Constant(1f);
    private NumberUIImage? m_number;
    private float m_scaleAnimDuration = 0.3f;
    private bool m_fixedPos;
    private Transform? m_target;
    private Camera? m_camera;
    private float m_scaleAnimCount;
    private bool m_isScaleAnim;
    private int m_level;
#pragma warning restore IDE1006

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public Image? Board { get => m_Board; set => m_Board = value; }

    /// <summary>[0] the player's board, [1] the enemies'.</summary>
    public Sprite?[] Sprites { get => m_Sprites; set => m_Sprites = value ?? []; }

    public AnimationCurve ScaleAnimCurve { get => m_scaleAnimCurve; set => m_scaleAnimCurve = value; }

    public NumberUIImage? Number { get => m_number; set => m_number = value; }

    public float ScaleAnimDuration { get => m_scaleAnimDuration; set => m_scaleAnimDuration = value; }

    public bool FixedPos { get => m_fixedPos; set => m_fixedPos = value; }

    public Transform? Target => m_target;

    public int Level => m_level;

    public bool IsScaleAnim => m_isScaleAnim;

    public float ScaleAnimCount => m_scaleAnimCount;

    public void Init(bool isPlayer, Transform? target, int startLevel)
    {
        if (m_Board is not null)
        {
            var index = isPlayer ? 0 : 1;
            m_Board.Sprite = index < m_Sprites.Length ? m_Sprites[index] : null;
        }
        Transform.LocalScale = Vector3.One;
        m_camera = Camera.Main;
        m_target = target;
        m_level = 1;
        m_number?.SetNum(startLevel);
        UpdatePos();
    }

    public void ChangeLevel(int level)
    {
        if (level == m_level)
        {
            return;
        }
        m_level = level;
        m_number?.SetNum(level);
        StartScaleAnim();
    }

    public void StartScaleAnim()
    {
        m_scaleAnimCount = 0f;
        m_isScaleAnim = true;
    }

    public void SetTarget(Transform? target) => m_target = target;

    public void UpdatePos()
    {
        if (m_camera && m_target)
        {
            Transform.Position = m_camera!.WorldToScreenPoint(m_target!.Position);
        }
    }

    public void SetVisible(bool isVisible)
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = isVisible ? 1f : 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!m_camera)
        {
            return;
        }
        if (m_isScaleAnim)
        {
            // Tested before it is advanced: the step that crosses 1 shows the curve past its end once.
            if (m_scaleAnimCount > 1f)
            {
                m_scaleAnimCount = 1f;
                m_isScaleAnim = false;
            }
            else
            {
                m_scaleAnimCount += m_scaleAnimDuration > 0f ? Time.FixedDeltaTime / m_scaleAnimDuration : float.PositiveInfinity;
            }
            var f = m_scaleAnimCurve.Evaluate(m_scaleAnimCount);
            Transform.LocalScale = new Vector3(f, f, f);
        }
        if (!m_fixedPos)
        {
            UpdatePos();
        }
    }
}
