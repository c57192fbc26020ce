using System.Numerics;
using Libraries.UI;
using Platform;
using Platform.Cameras;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// A fighter's level badge: a board with the level that follows a point above the fighter across the
/// screen and pops whenever the level changes. It moves in the fixed step. An enemy's badge shows only
/// while the enemy is in view (told by <see cref="MarkerUIManager"/>, which shows the marker otherwise)
/// and fades out when its fighter is blown away. The player's badge starts above him and, while he
/// moves, keeps to the side of him away from his heading, so it never hides what lies ahead; it swings
/// round at a bounded rate and holds still for small turns, so it never flips from frame to frame.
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
    private LevelLineLayout? m_Layout;
    private Image? m_BoardLeft;
    private Image? m_BoardRight;
    private Sprite?[] m_CapSprites = [];
    private Transform? m_Heading;
    private float m_AngleDegrees = ABOVE_DEGREES;
    private bool m_IsSwinging;
    private Vector3 m_LastHeadingPosition;
    private bool m_HasHeadingPosition;
    private bool m_IsVisible = true;
    private bool m_IsInView = true;
    private float m_Fade = 1f;
    private float m_FadeSpeed;
    private Vector3 m_PlacedAt;
    private int m_PlacedVersion = -1;

    /// <summary>Where the player's badge sits around him while he faces the camera: straight above.</summary>
    public const float ABOVE_DEGREES = 90f;

    /// <summary>Turns of the heading smaller than this leave the player's badge where it is (once it has settled).</summary>
    public const float HOLD_DEGREES = 25f;

    /// <summary>How fast the player's badge swings round him, degrees a second.</summary>
    public const float SWING_DEGREES_PER_SECOND = 540f;

    /// <summary>The boxer's half width on screen as a share of his half height.</summary>
    private const float BODY_HALF_WIDTH = 0.55f;

    /// <summary>World units a step below which the fighter counts as standing.</summary>
    private const float MOVE_EPSILON = 1e-3f;

    /// <summary>Room between the body and the badge, canvas units.</summary>
    private const float CLEARANCE = 10f;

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

    public LevelLineLayout? Layout { get => m_Layout; set => m_Layout = value; }

    /// <summary>The board's ends, kept whole while its middle (<see cref="Board"/>) stretches with the level.</summary>
    public Image? BoardLeft { get => m_BoardLeft; set => m_BoardLeft = value; }

    public Image? BoardRight { get => m_BoardRight; set => m_BoardRight = value; }

    /// <summary>The ends' pictures: [0] and [1] the player's left and right, [2] and [3] the enemies'.</summary>
    public Sprite?[] CapSprites { get => m_CapSprites; set => m_CapSprites = value ?? []; }

    /// <summary>
    /// The fighter whose heading the badge keeps clear of (the player's); none: the badge sits on its target.
    /// </summary>
    public Transform? Heading { get => m_Heading; set => m_Heading = value; }

    /// <summary>Where round the fighter the badge sits, degrees counter-clockwise from the screen's +x.</summary>
    public float AngleDegrees => m_AngleDegrees;

    public bool IsInView => m_IsInView;

    /// <summary>The badge's opacity now: shown, in view and not faded out.</summary>
    public float Alpha => m_IsVisible && m_IsInView ? m_Fade : 0f;

    public float ScaleAnimCount => m_scaleAnimCount;

    public void Init(bool isPlayer, Transform? target, int startLevel)
    {
        if (m_Board is not null)
        {
            var index = isPlayer ? 0 : 1;
            m_Board.Sprite = index < m_Sprites.Length ? m_Sprites[index] : null;
        }
        var cap = isPlayer ? 0 : 2;
        if (m_BoardLeft is not null && cap < m_CapSprites.Length)
        {
            m_BoardLeft.Sprite = m_CapSprites[cap];
        }
        if (m_BoardRight is not null && cap + 1 < m_CapSprites.Length)
        {
            m_BoardRight.Sprite = m_CapSprites[cap + 1];
        }
        Transform.LocalScale = Vector3.One;
        m_camera = Camera.Main;
        m_target = target;
        m_level = 1;
        m_number?.SetNum(startLevel);
        m_Layout?.Relayout();
        m_AngleDegrees = ABOVE_DEGREES;
        m_IsSwinging = false;
        m_HasHeadingPosition = false;
        m_Fade = 1f;
        m_FadeSpeed = 0f;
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
        m_Layout?.Relayout();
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
        if (!m_camera || !m_target)
        {
            return;
        }
        var point = m_camera!.WorldToScreenPoint(m_target!.Position);
        if (m_Heading)
        {
            point = AroundFighter(m_camera, point);
        }
        // A badge over a fighter that stands still under a still camera is not placed again, unless
        // something else moved it since.
        var placed = Transform;
        if (point == m_PlacedAt && placed.Version == m_PlacedVersion)
        {
            return;
        }
        placed.Position = point;
        m_PlacedAt = point;
        m_PlacedVersion = placed.Version;
    }

    public void SetVisible(bool isVisible)
    {
        m_IsVisible = isVisible;
        ApplyAlpha();
    }

    /// <summary>Whether the enemy is in view: the badge shows, or gives way to the marker.</summary>
    public void SetInView(bool isInView)
    {
        if (isInView == m_IsInView)
        {
            return;
        }
        m_IsInView = isInView;
        ApplyAlpha();
    }

    /// <summary>Fades the badge out over a time (its fighter is blown away).</summary>
    public void FadeOut(float duration)
    {
        m_FadeSpeed = duration > 0f ? 1f / duration : float.PositiveInfinity;
        if (float.IsPositiveInfinity(m_FadeSpeed))
        {
            m_Fade = 0f;
            ApplyAlpha();
        }
    }

    /// <summary>
    /// The angle round the fighter the badge heads for, away from his heading on screen: a turn of more
    /// than the hold sets it swinging at a bounded rate until it is opposite the heading again; smaller
    /// turns, and a heading along the view, leave it where it is.
    /// </summary>
    public static float NextAngle(float currentDegrees, Vector2 headingOnScreen, float deltaTime, ref bool isSwinging)
    {
        if (headingOnScreen.LengthSquared() < 1e-6f)
        {
            return currentDegrees;
        }
        var wanted = MathF.Atan2(-headingOnScreen.Y, -headingOnScreen.X) * (180f / MathF.PI);
        var delta = DeltaDegrees(currentDegrees, wanted);
        if (!isSwinging && MathF.Abs(delta) <= HOLD_DEGREES)
        {
            return currentDegrees;
        }
        var step = SWING_DEGREES_PER_SECOND * deltaTime;
        isSwinging = MathF.Abs(delta) > step;
        return isSwinging ? currentDegrees + MathF.Sign(delta) * step : wanted;
    }

    private static float DeltaDegrees(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        return d;
    }

    /// <summary>The badge's pivot point on an ellipse round the fighter's body, at the badge's angle.</summary>
    private Vector3 AroundFighter(Camera camera, Vector3 head)
    {
        var feet = camera.WorldToScreenPoint(m_Heading!.Position);
        var ahead = camera.WorldToScreenPoint(m_Heading.Position + m_Heading.Forward);
        // Only a fighter on the move has a way ahead to keep clear: standing, the badge stays (above him at first).
        var position = m_Heading.Position;
        if (m_HasHeadingPosition && Vector3.DistanceSquared(position, m_LastHeadingPosition) > MOVE_EPSILON * MOVE_EPSILON)
        {
            m_AngleDegrees = NextAngle(m_AngleDegrees, new Vector2(ahead.X - feet.X, ahead.Y - feet.Y), Time.FixedDeltaTime, ref m_IsSwinging);
        }
        m_LastHeadingPosition = position;
        m_HasHeadingPosition = true;
        var scale = Transform.Parent?.LossyScale.X ?? 1f;
        var rect = Transform as RectTransform;
        var size = (rect?.SizeDelta ?? Vector2.Zero) * scale;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var halfBody = MathF.Abs(head.Y - feet.Y) * 0.5f;
        var clearance = CLEARANCE * scale;
        var rx = halfBody * BODY_HALF_WIDTH + size.X * 0.5f + clearance;
        var ry = halfBody + size.Y * 0.5f + clearance;
        var (sin, cos) = MathF.SinCos(m_AngleDegrees * (MathF.PI / 180f));
        var center = new Vector2((head.X + feet.X) * 0.5f + cos * rx, (head.Y + feet.Y) * 0.5f + sin * ry);
        // Kept on screen: a close fight camera makes the ellipse larger than the view.
        var halfSize = size * 0.5f;
        center = Vector2.Clamp(center, halfSize, Vector2.Max(halfSize, new Vector2(Screen.Width, Screen.Height) - halfSize));
        return new Vector3(center.X + (pivot.X - 0.5f) * size.X, center.Y + (pivot.Y - 0.5f) * size.Y, head.Z);
    }

    private void ApplyAlpha()
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = Alpha;
        }
    }

    protected override void FixedUpdate()
    {
        if (m_FadeSpeed > 0f && m_Fade > 0f)
        {
            m_Fade = MathF.Max(0f, m_Fade - m_FadeSpeed * Time.FixedDeltaTime);
            ApplyAlpha();
        }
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
