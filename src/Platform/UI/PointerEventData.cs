using System.Numerics;

namespace Platform.UI;

/// <summary>What a UI handler learns of a pointer event.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>The graphic the pointer went down on.</summary>
    public Graphic? PressedGraphic { get; internal set; }
}
