using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Content.Sprites;

/// <summary>
/// The two pictures of the sign over an enemy, drawn in code once a process and shared by the engines as
/// every picture of the shelf: a yellow "!" when it spots the player and a grey "?" when it loses him,
/// each with a dark outline so it reads on the light floor.
/// </summary>
internal static class SignSprites
{
    public const int SIZE = 128;

    /// <summary>About 0.8 world units tall at scale one.</summary>
    public const float PIXELS_PER_UNIT = 160f;

    public static readonly Color HIT = Color.FromBytes(255, 214, 40);
    public static readonly Color MISSING = Color.FromBytes(172, 176, 186);
    public static readonly Color OUTLINE = Color.FromBytes(70, 56, 44);

    private const float STROKE = 22f;
    private const float OUTLINE_WIDTH = 9f;
    private const float DOT_RADIUS = 13f;
    private const int ARC_SEGMENTS = 14;
    private const float HOOK_RADIUS = 26f;
    private const float HOOK_START_DEGREES = 165f;
    private const float HOOK_END_DEGREES = -80f;

    private static readonly Vector2 m_DotCenter = new(SIZE * 0.5f, 22f);
    private static readonly SpriteShelf m_Shelf = new();

    public static Sprite Hit => m_Shelf.Get("SignHit", static () => Draw("SignHit", DrawExclamation, HIT));

    public static Sprite Missing => m_Shelf.Get("SignMissing", static () => Draw("SignMissing", DrawQuestion, MISSING));

    private static Sprite Draw(string name, Action<Texture2D, Color, float> draw, Color color)
    {
        var texture = new Texture2D(SIZE, SIZE, name);
        draw(texture, OUTLINE, OUTLINE_WIDTH);
        draw(texture, color, 0f);
        return Sprite.Create(texture, PIXELS_PER_UNIT);
    }

    /// <summary>A bar with round ends above a dot; grow widens every stroke (for the outline pass).</summary>
    private static void DrawExclamation(Texture2D texture, Color color, float grow)
    {
        var x = SIZE * 0.5f;
        texture.DrawLine(new Vector2(x, 112f), new Vector2(x, 52f), STROKE + grow * 2f, color);
        texture.DrawCircle(m_DotCenter.X, m_DotCenter.Y, DOT_RADIUS + grow, color);
    }

    /// <summary>A hook (an arc from the left over the top, then down to a short stem) above a dot.</summary>
    private static void DrawQuestion(Texture2D texture, Color color, float grow)
    {
        var center = new Vector2(SIZE * 0.5f, 86f);
        var thickness = STROKE + grow * 2f;
        var previous = ArcPoint(center, HOOK_RADIUS, HOOK_START_DEGREES);
        for (var i = 1; i <= ARC_SEGMENTS; i++)
        {
            var degrees = HOOK_START_DEGREES + (HOOK_END_DEGREES - HOOK_START_DEGREES) * i / ARC_SEGMENTS;
            var point = ArcPoint(center, HOOK_RADIUS, degrees);
            texture.DrawLine(previous, point, thickness, color);
            previous = point;
        }
        texture.DrawLine(previous, new Vector2(center.X, 48f), thickness, color);
        texture.DrawCircle(m_DotCenter.X, m_DotCenter.Y, DOT_RADIUS + grow, color);
    }

    private static Vector2 ArcPoint(Vector2 center, float radius, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return center + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * radius;
    }
}
