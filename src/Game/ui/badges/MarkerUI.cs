using System.Numerics;
using Games.Scenes.MainGame.Charas;
using Libraries.UI;
using Platform;
using Platform.Cameras;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// An enemy's off-screen marker: while the enemy is outside the visible screen (or behind the camera)
/// an arrow with its level sits at the screen's edge on the line from the centre towards it and points
/// at it. It is placed in the fixed step; its camera and rectangles are looked up once.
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

    /// <summary>Whether the marker shows (its alpha is 1).</summary>
    public bool IsVisible => m_CanvasGroup is not null && m_CanvasGroup.Alpha > 0f;

    public void Init(FighterData fighterData, int startLevel)
    {
        ArgumentNullException.ThrowIfNull(fighterData);
        m_TargetTrans = fighterData.Fighter.Transform;
        IsOn = false;
        m_level = startLevel;
        m_number?.SetNum(startLevel);
    }

    public void ChangeLevel(int level)
    {
        if (level == m_level)
        {
            return;
        }
        m_level = level;
        m_number?.SetNum(level);
    }

    public void ChangeMarker(bool isOn) => IsOn = isOn;

    public void SetVisible(bool isVisible)
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = isVisible ? 1f : 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!m_IsOn)
        {
            return;
        }
        var camera = TargetCamera;
        var rect = RectTrans;
        var root = PrentRectTrans;
        if (camera is null || rect is null || root is null || !m_TargetTrans)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(m_TargetTrans!.Position);
        var placement = Clamp(screen, Screen.Width, Screen.Height, root.LocalScale.Z, rect.SizeDelta);
        rect.AnchoredPosition = placement.AnchoredPosition;
        SetVisible(placement.IsOff);
        if (placement.IsOff && MarkerUIRectTrans is { } arrow)
        {
            arrow.Rotation = MathEx.Euler(0f, 0f, placement.Angle);
        }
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
        var x = screenPoint.X - hw;
        var y = screenPoint.Y - hh;
        var behind = screenPoint.Z < 0f;
        if (behind)
        {
            x = -x;
            y = MathEx.Approximately(y, 0f) ? -hh : -y;
        }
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
