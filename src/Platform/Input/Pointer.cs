using System.Numerics;

namespace Platform.Input;

/// <summary>A pointer held down right now (a mouse button, a finger, the keyboard's virtual touch), in bottom-left pixels.</summary>
public readonly record struct Pointer(int Id, Vector2 Position);
