using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// The arena's one light: warm, from above, in front of the view and to the left, over a cool ambient.
/// An upward face comes out close to its own colour, so the floor keeps its pastel tones.
/// </summary>
public static class SceneLight
{
    /// <summary>Towards the light, in the game's left-handed world.</summary>
    public static Vector3 WorldDirection => Vector3.Normalize(new Vector3(-0.4f, 0.85f, -0.35f));

    /// <summary>The same direction in the reflected space the GPU draws in.</summary>
    public static Vector3 GlDirection => LeftHanded.Reflect(WorldDirection);

    public static Vector3 Color => new(0.72f, 0.66f, 0.56f);

    public static Vector3 Ambient => new(0.44f, 0.48f, 0.58f);
}
