/*
 * Turns sprites, particles and blob shadows into textured quads for raylib's batch. Collect
 * rebuilds a reused, sorted list of quads from the registry, and Draw sends that list, so Collect
 * has to run first. DrawShadows reads the registry directly and leaves the list alone. Both
 * drawing methods bracket their quads with Begin and End, which switch the shader and culling.
 * Positions stay in the engine's space until Vertex negates Z.
 */
using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Quads in the world drawn through the raylib batch with the alpha-test shader: blob shadows flat on
/// the floor, then sprites and particles facing the camera, farthest first. Depth is tested, not written.
/// </summary>
internal sealed class BillboardPass
{
    /// <summary>Height of the blob shadows: just above a floor at y = 0.</summary>
    public const float SHADOW_HEIGHT = 0.01f;

    /// <summary>
    /// Only the colour channels matter here: DrawShadows replaces the alpha with each shadow's
    /// opacity.
    /// </summary>
    private static readonly Raylib_cs.Color m_ShadowTint = new(34, 38, 64, 255);

    private readonly TextureCache m_Textures;
    private readonly GeneratedTextures m_Generated;
    /// <summary>
    /// Grows but never shrinks; only the first m_Count entries belong to the current frame, and
    /// later ones hold stale quads.
    /// </summary>
    private Billboard[] m_Items = new Billboard[64];
    private int m_Count;

    public BillboardPass(TextureCache textures, GeneratedTextures generated)
    {
        m_Textures = textures;
        m_Generated = generated;
    }

    public int Count => m_Count;

    /// <summary>
    /// Sprites are tested against the frustum, particles only for size and alpha. The camera axes
    /// scale the quads directly, so they need unit length for sizes to come out right.
    /// </summary>
    public void Collect(RenderRegistry registry, in ViewFrustum frustum, Vector3 cameraPosition, Vector3 cameraForward, Vector3 cameraRight, Vector3 cameraUp)
    {
        m_Count = 0;
        foreach (var renderer in registry.SpriteRenderers)
        {
            var sprite = renderer.Sprite;
            if (sprite is null || sprite.Texture.IsDestroyed || renderer.Color.A <= 0f || !frustum.Intersects(renderer.Bounds))
            {
                continue;
            }
            var transform = renderer.Transform;
            var right = renderer.FacesCamera ? cameraRight : transform.Right;
            var up = renderer.FacesCamera ? cameraUp : transform.Up;
            var size = renderer.WorldSize;
            var position = transform.Position;
            ref var item = ref Next();
            // Depth is the distance along the view direction, not the straight-line distance, so
            // quads on one plane parallel to the screen tie.
            item.Depth = Vector3.Dot(position - cameraPosition, cameraForward);
            item.TextureId = m_Textures.Get(sprite.Texture).Id;
            // The pivot is the fraction of the size lying left of and below the position: with
            // pivot X 0.25 and width 2, the edges fall at -0.5 and +1.5.
            var left = right * (-sprite.Pivot.X * size.X);
            var rightEdge = right * ((1f - sprite.Pivot.X) * size.X);
            var bottom = up * (-sprite.Pivot.Y * size.Y);
            var top = up * ((1f - sprite.Pivot.Y) * size.Y);
            item.BottomLeft = position + left + bottom;
            item.BottomRight = position + rightEdge + bottom;
            item.TopRight = position + rightEdge + top;
            item.TopLeft = position + left + top;
            item.UvMin = sprite.UvMin;
            item.UvMax = sprite.UvMax;
            item.Tint = renderer.Color;
        }
        var particleTexture = m_Generated.Particle.Id;
        foreach (var system in registry.ParticleSystems)
        {
            // A missing or destroyed texture falls back to the generated one; the choice is made
            // once for the whole system.
            var texture = system.Texture is { IsDestroyed: false } own ? m_Textures.Get(own).Id : particleTexture;
            // The three spans run in parallel: index i is the same particle in each.
            var positions = system.ParticlePositions;
            var sizes = system.ParticleSizes;
            var colors = system.ParticleColors;
            for (var i = 0; i < positions.Length; i++)
            {
                var half = sizes[i] * 0.5f;
                if (half <= 0f || colors[i].A <= 0f)
                {
                    continue;
                }
                var position = positions[i];
                var r = cameraRight * half;
                var u = cameraUp * half;
                ref var item = ref Next();
                item.Depth = Vector3.Dot(position - cameraPosition, cameraForward);
                item.TextureId = texture;
                item.BottomLeft = position - r - u;
                item.BottomRight = position + r - u;
                item.TopRight = position + r + u;
                item.TopLeft = position - r + u;
                item.UvMin = Vector2.Zero;
                item.UvMax = Vector2.One;
                item.Tint = colors[i];
            }
        }
        // Sprites and particles are sorted together so they blend correctly with each other; the
        // slice keeps stale entries out.
        m_Items.AsSpan(0, m_Count).Sort(BillboardOrder.COMPARISON);
    }

    /// <summary>The blob shadows in one batch; returns the draw calls made.</summary>
    public int DrawShadows(RenderRegistry registry, ShaderProgram shader)
    {
        var shadows = registry.BlobShadows;
        if (shadows.Length == 0)
        {
            return 0;
        }
        Begin(shader);
        Rlgl.SetTexture(m_Generated.Shadow.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var shadow in shadows)
        {
            var radius = shadow.Radius;
            if (radius <= 0f || shadow.Opacity <= 0f)
            {
                continue;
            }
            // The height of the transform is ignored, so the shadow stays on the floor when its
            // owner rises.
            var p = shadow.Transform.Position;
            var tint = m_ShadowTint;
            // Opacity 0.5 gives 127.5, which rounds to 128.
            tint.A = (byte)MathF.Round(shadow.Opacity * 255f);
            Quad(
                new Vector3(p.X - radius, SHADOW_HEIGHT, p.Z - radius),
                new Vector3(p.X + radius, SHADOW_HEIGHT, p.Z - radius),
                new Vector3(p.X + radius, SHADOW_HEIGHT, p.Z + radius),
                new Vector3(p.X - radius, SHADOW_HEIGHT, p.Z + radius),
                Vector2.Zero, Vector2.One, tint);
        }
        Rlgl.End();
        End();
        return 1;
    }

    /// <summary>The sprites and particles, farthest first; returns the draw calls made.</summary>
    public int Draw(ShaderProgram shader)
    {
        if (m_Count == 0)
        {
            return 0;
        }
        var calls = 0;
        Begin(shader);
        // The maximum value marks that no quad run is open yet, so the first item opens one
        // without ending another.
        var current = uint.MaxValue;
        for (var i = 0; i < m_Count; i++)
        {
            ref readonly var item = ref m_Items[i];
            // Depth order wins over batching, so a texture can come up again: textures 5, 5, 7, 5
            // make three calls.
            if (item.TextureId != current)
            {
                if (current != uint.MaxValue)
                {
                    Rlgl.End();
                }
                Rlgl.SetTexture(item.TextureId);
                Rlgl.Begin((int)DrawMode.Quads);
                current = item.TextureId;
                calls++;
            }
            Quad(item.BottomLeft, item.BottomRight, item.TopRight, item.TopLeft, item.UvMin, item.UvMax, ColorConversion.ToRaylib(item.Tint));
        }
        Rlgl.End();
        End();
        return calls;
    }

    /// <summary>
    /// Quads already queued are drawn with the state in force at the flush, so the batch is flushed
    /// before culling changes.
    /// </summary>
    private static void Begin(ShaderProgram shader)
    {
        // The quads face the camera whichever way they were wound, so neither side is culled here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        BeginShaderMode(shader.Shader);
    }

    /// <summary>
    /// Flushes before culling is turned back on, or the queued quads could lose their back faces.
    /// Culling is left enabled whatever it was before Begin.
    /// </summary>
    private static void End()
    {
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color tint)
    {
        // Makes room for all four vertices before the first is sent, so a full batch is flushed
        // between quads and never inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(bottomLeft, uvMin.X, uvMin.Y);
        Vertex(bottomRight, uvMax.X, uvMin.Y);
        Vertex(topRight, uvMax.X, uvMax.Y);
        Vertex(topLeft, uvMin.X, uvMax.Y);
    }

    private static void Vertex(Vector3 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        // Z is negated to go from the engine's axes to raylib's, which also reverses the winding
        // of each quad.
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    /// <summary>
    /// Slots are reused without clearing, so the caller must set each field. The reference is good
    /// only until the following call, which may move the items to a larger array.
    /// </summary>
    private ref Billboard Next()
    {
        if (m_Count == m_Items.Length)
        {
            Array.Resize(ref m_Items, m_Items.Length * 2);
        }
        return ref m_Items[m_Count++];
    }
}
