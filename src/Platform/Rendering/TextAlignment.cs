namespace Platform.Rendering;

/// <summary>Where a text request's position sits along the text's width.</summary>
public enum TextAlignment
{
    /// <summary>The position is the text's left edge.</summary>
    Left,

    /// <summary>The position is the middle of the text.</summary>
    Center,

    /// <summary>The position is the text's right edge.</summary>
    Right,
}
