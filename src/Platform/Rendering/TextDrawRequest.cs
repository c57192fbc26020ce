using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Text to be written onto a texture by the backend's font: the baseline-free box starts at
/// <see cref="Position"/> (pixels from the texture's bottom-left) and the glyphs are <see cref="Size"/> pixels tall.
/// </summary>
public readonly record struct TextDrawRequest(string Text, Vector2 Position, float Size, Color Color, TextAlignment Alignment);
