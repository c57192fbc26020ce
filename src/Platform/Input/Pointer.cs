using System.Numerics;

namespace Platform.Input;

/// <summary>A pointer held down right now (a mouse button, a finger, the keyboard's virtual touch), in bottom-left pixels.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "A pointer is the input's own word for a held mouse button or finger, used across the engine.")]
public readonly record struct Pointer(int Id, Vector2 Position);
