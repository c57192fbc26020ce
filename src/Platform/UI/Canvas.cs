using System.Numerics;
using Platform.Maths;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas spans the screen and scales with it from a reference
/// resolution (matching width or height by a weight): its rectangle sits at the screen's centre with a
/// local scale of the scale factor and a size of the screen divided by it, so its world units are
/// pixels from the bottom-left corner. A world-space canvas is placed by its own transform. Canvases
/// draw after the scene, lowest sorting order first; a canvas inside another one belongs to that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    private RenderMode m_RenderMode = RenderMode.ScreenSpaceOverlay;
    private Vector2 m_ReferenceResolution = new(1080f, 1920f);
    private float m_MatchWidthOrHeight = 0.5f;

    public RenderMode RenderMode
    {
        get => m_RenderMode;
        set
        {
            m_RenderMode = value;
            RefreshIfRunning();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            m_ReferenceResolution = value;
            RefreshIfRunning();
        }
    }

    /// <summary>0 matches the width, 1 the height, in between a logarithmic blend of both.</summary>
    public float MatchWidthOrHeight
    {
        get => m_MatchWidthOrHeight;
        set
        {
            m_MatchWidthOrHeight = value;
            RefreshIfRunning();
        }
    }

    /// <summary>True when no canvas above holds this one.</summary>
    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>The top canvas of this one's tree (itself when it is the root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } above)
                {
                    root = above;
                }
            }
            return root;
        }
    }

    /// <summary>Canvas units to pixels: from the root canvas's screen match; 1 for a world-space canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode == RenderMode.WorldSpace)
            {
                return 1f;
            }
            var engine = Engine;
            if (engine.Screen.Width <= 0 || engine.Screen.Height <= 0 || root.ReferenceResolution.X <= 0f || root.ReferenceResolution.Y <= 0f)
            {
                return 1f;
            }
            var logWidth = MathF.Log2(engine.Screen.Width / root.ReferenceResolution.X);
            var logHeight = MathF.Log2(engine.Screen.Height / root.ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * root.MatchWidthOrHeight);
        }
    }

    public Rect ScreenRect => new(0f, 0f, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>The canvas size in canvas units: the screen size divided by the scale factor.</summary>
    public Vector2 Size => new Vector2(Engine.Screen.Width, Engine.Screen.Height) / ScaleFactor;

    /// <summary>
    /// Fits a screen-space root canvas's rectangle to the screen. Values are written only when they
    /// differ, so a steady screen leaves the UI's cached placements alone.
    /// </summary>
    public void RefreshLayout()
    {
        if (RenderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas || Transform is not RectTransform rect)
        {
            return;
        }
        var scale = ScaleFactor;
        var center = new Vector2(Engine.Screen.Width, Engine.Screen.Height) * 0.5f;
        var half = new Vector2(0.5f, 0.5f);
        if (rect.AnchorMin != half)
        {
            rect.AnchorMin = half;
        }
        if (rect.AnchorMax != half)
        {
            rect.AnchorMax = half;
        }
        if (rect.Pivot != half)
        {
            rect.Pivot = half;
        }
        var size = Size;
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
        var parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), scale / NonZero(parentScale.Z));
        if (rect.LocalScale != localScale)
        {
            rect.LocalScale = localScale;
        }
        if (rect.Rotation != Quaternion.Identity)
        {
            rect.Rotation = Quaternion.Identity;
        }
        var position = new Vector3(center, 0f);
        if (Vector3.DistanceSquared(rect.Position, position) > 1e-6f)
        {
            rect.Position = position;
        }
    }

    protected internal override void OnEnable()
    {
        RefreshLayout();
        Engine.Ui.Register(this);
    }

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    private void RefreshIfRunning()
    {
        if (IsActiveAndEnabled)
        {
            RefreshLayout();
        }
    }

    private static float NonZero(float value) => MathF.Abs(value) < 1e-12f ? 1f : value;
}
