using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Libraries.UI;
using Platform;
using Platform.Cameras;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// An enemy's off-screen marker: while the enemy is not in view (its badge does not fit on screen, or it
/// is behind the camera) a pin with its level sits at the screen's edge on the line from the centre
/// towards it, and its arrow, on the pin's rim, points at it. <see cref="MarkerUIManager"/> decides and
/// places all markers together in the fixed step, spreading those that would meet; the pin widens with
/// the level's digits. Its camera and rectangles are looked up once.
/// </summary>
public sealed class MarkerUI : Behaviour
{
    private const float RAD_TO_DEG = 57.29578f;

    private Image? m_MarkerImage;
#pragma warning disable IDE1006 // the marker's own authored names
    private NumberUIImage? m_number;
#pragma warning restore IDE1006
    private CanvasGroup? m_CanvasGroup;
    private Camera? m_TargetCamera;
    private RectTransform? m_RectTrans;
    private RectTransform? m_ParentRectTrans;
    private RectTransform? m_MarkerUIRectTrans;
    private Transform? m_TargetTrans;
#pragma warning disable IDE1006
    private int m_level;
#pragma warning restore IDE1006
    private bool m_IsOn;
    private LevelLineLayout? m_Layout;
    private Transform? m_BadgeTarget;
    private float m_ArrowLength = 30f;
    private Vector2 m_PlacedOffset;
    private float m_PlacedScale;
    private float m_PlacedDegrees = float.NaN;
    private Vector2 m_PlacedSize;

    public Image? MarkerImage { get => m_MarkerImage; set => m_MarkerImage = value; }

    public NumberUIImage? Number { get => m_number; set => m_number = value; }

    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; set => m_CanvasGroup = value; }

    public Camera? TargetCamera
    {
        get
        {
            if (!m_TargetCamera)
            {
                m_TargetCamera = Camera.Main;
            }
            return m_TargetCamera;
        }
        set => m_TargetCamera = value;
    }

    public RectTransform? RectTrans
    {
        get
        {
            if (!m_RectTrans)
            {
                m_RectTrans = Transform as RectTransform;
            }
            return m_RectTrans;
        }
    }

    /// <summary>The top rectangle of the marker's tree: the root canvas, whose scale is the canvas scale factor.</summary>
    public RectTransform? PrentRectTrans
    {
        get
        {
            if (!m_ParentRectTrans)
            {
                RectTransform? top = null;
                for (var t = (Transform?)RectTrans; t is not null; t = t.Parent)
                {
                    if (t is RectTransform rect)
                    {
                        top = rect;
                    }
                }
                m_ParentRectTrans = top;
            }
            return m_ParentRectTrans;
        }
    }

    public RectTransform? MarkerUIRectTrans
    {
        get
        {
            if (!m_MarkerUIRectTrans && m_MarkerImage is not null)
            {
                m_MarkerUIRectTrans = m_MarkerImage.Transform as RectTransform;
            }
            return m_MarkerUIRectTrans;
        }
    }

    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            m_IsOn = value;
            if (!value)
            {
                SetVisible(false);
            }
        }
    }

    public int Level => m_level;

    public LevelLineLayout? Layout { get => m_Layout; set => m_Layout = value; }

    /// <summary>How far the arrow reaches out of the pin's rim (canvas units): the screen's edge keeps this much more room.</summary>
    public float ArrowLength { get => m_ArrowLength; set => m_ArrowLength = value; }

    /// <summary>The enemy's transform, which the marker points at.</summary>
    public Transform? TargetTrans => m_TargetTrans;

    /// <summary>The point over the enemy its badge follows (for the in-view rule), or none.</summary>
    public Transform? BadgeTarget => m_BadgeTarget;

    /// <summary>The pin's size (canvas units), which the screen's edge and the spreading keep clear.</summary>
    public Vector2 PinSize => RectTrans?.SizeDelta ?? Vector2.Zero;

    /// <summary>Whether the marker shows (its alpha is 1).</summary>
    public bool IsVisible => m_CanvasGroup is not null && m_CanvasGroup.Alpha > 0f;

    public void Init(FighterData fighterData, int startLevel)
    {
        ArgumentNullException.ThrowIfNull(fighterData);
        m_TargetTrans = fighterData.Fighter.Transform;
        m_BadgeTarget = fighterData.Fighter.LevelUITarget?.Transform;
        IsOn = false;
        m_level = startLevel;
        m_number?.SetNum(startLevel);
        m_Layout?.Relayout();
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
    }

    public void ChangeMarker(bool isOn) => IsOn = isOn;

    public void SetVisible(bool isVisible)
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = isVisible ? 1f : 0f;
        }
    }

    /// <summary>
    /// Puts the pin at a point (pixels from the screen's centre, at canvas scale s) and turns its arrow,
    /// on the pin's rim, towards a direction (degrees counter-clockwise from the screen's +x).
    /// </summary>
    public void Place(Vector2 offsetPixels, float scale, float arrowDegrees)
    {
        if (RectTrans is not { } rect)
        {
            return;
        }
        var size = rect.SizeDelta;
        // Only the manager places a pin: the same place, size and angle leave it as it stands.
        if (offsetPixels == m_PlacedOffset && scale == m_PlacedScale && arrowDegrees == m_PlacedDegrees && size == m_PlacedSize)
        {
            return;
        }
        m_PlacedOffset = offsetPixels;
        m_PlacedScale = scale;
        m_PlacedDegrees = arrowDegrees;
        m_PlacedSize = size;
        rect.AnchoredPosition = offsetPixels / scale;
        if (MarkerUIRectTrans is { } arrow)
        {
            var (sin, cos) = MathF.SinCos(arrowDegrees / RAD_TO_DEG);
            var rim = RimDistance(size.X * 0.5f, size.Y * 0.5f, new Vector2(cos, sin));
            arrow.AnchoredPosition = new Vector2(cos, sin) * rim;
            arrow.Rotation = MathEx.Euler(0f, 0f, arrowDegrees);
        }
    }

    /// <summary>How far from its centre a ray in a unit direction leaves a pill of half sizes (a, b), b its ends' radius.</summary>
    public static float RimDistance(float halfWidth, float halfHeight, Vector2 direction)
    {
        var radius = MathF.Min(halfWidth, halfHeight);
        var reach = MathF.Max(halfWidth, halfHeight) - radius;
        var wide = halfWidth >= halfHeight;
        var along = MathF.Abs(wide ? direction.X : direction.Y);
        var across = MathF.Abs(wide ? direction.Y : direction.X);
        if (across > 1e-6f && radius / across * along <= reach)
        {
            return radius / across;
        }
        // On a round end: |t·d − (reach, 0)| = radius.
        var b = along * reach;
        return b + MathF.Sqrt(MathF.Max(0f, b * b - reach * reach + radius * radius));
    }

    /// <summary>
    /// The point on the border of the screen inset by (insetX, insetY) pixels, on the line from the
    /// centre towards a target's screen point (mirrored when behind the camera, straight behind going to
    /// the bottom edge): the offset in pixels from the screen's centre.
    /// </summary>
    public static Vector2 EdgePoint(Vector3 screenPoint, float width, float height, float insetX, float insetY)
    {
        var (x, y, _) = Offset(screenPoint, width, height);
        var m = MathF.Max(MathF.Abs(x / MathF.Max(width * 0.5f - insetX, 1e-3f)), MathF.Abs(y / MathF.Max(height * 0.5f - insetY, 1e-3f)));
        if (m < 1e-6f)
        {
            return new Vector2(0f, -(height * 0.5f - insetY));
        }
        return new Vector2(x / m, y / m);
    }

    /// <summary>A target's offset from the screen's centre in pixels, mirrored when it is behind the camera.</summary>
    public static (float X, float Y, bool Behind) Offset(Vector3 screenPoint, float width, float height)
    {
        var hh = height * 0.5f;
        var x = screenPoint.X - width * 0.5f;
        var y = screenPoint.Y - hh;
        var behind = screenPoint.Z < 0f;
        if (behind)
        {
            x = -x;
            y = MathEx.Approximately(y, 0f) ? -hh : -y;
        }
        return (x, y, behind);
    }

    /// <summary>
    /// Where a marker of a size (canvas units) goes for a target's screen point on a screen of W × H
    /// pixels with a canvas scale s: its anchored position from the screen's centre, whether it shows
    /// and the arrow's angle in degrees counter-clockwise from the screen's +x axis.
    /// </summary>
    public static (Vector2 AnchoredPosition, bool IsOff, float Angle) Clamp(Vector3 screenPoint, float width, float height, float scale, Vector2 size)
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var (x, y, behind) = Offset(screenPoint, width, height);
        var m = MathF.Max(MathF.Abs(x / (hw - scale * 0.5f * size.X)), MathF.Abs(y / (hh - scale * 0.5f * 1.5f * size.Y)));
        var off = m > 1f || behind;
        if (off)
        {
            x /= m;
            y /= m;
        }
        var angle = MathF.Atan2(y, x) * RAD_TO_DEG;
        return (new Vector2(x / scale, y / scale), off, angle);
    }
}
