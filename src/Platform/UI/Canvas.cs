using System.Numerics;
using Platform.Maths;

namespace Platform.UI;

/// <summary>
/// The root of a screen-space UI tree. It scales with the screen from a reference resolution (matching
/// width or height by a weight); canvases draw after the scene, lowest sorting order first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, in between a logarithmic blend of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ScaleFactor
    {
        get
        {
            var engine = Engine;
            var logWidth = MathF.Log2(engine.ScreenWidth / ReferenceResolution.X);
            var logHeight = MathF.Log2(engine.ScreenHeight / ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * MatchWidthOrHeight);
        }
    }

    public Rect ScreenRect => new(0f, 0f, Engine.ScreenWidth, Engine.ScreenHeight);

    /// <summary>The canvas size in canvas units: the screen size divided by the scale factor.</summary>
    public Vector2 Size => new Vector2(Engine.ScreenWidth, Engine.ScreenHeight) / ScaleFactor;

    protected internal override void OnEnable() => Engine.Ui.Register(this);

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);
}
