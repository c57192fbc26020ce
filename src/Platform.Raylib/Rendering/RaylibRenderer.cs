using System.Numerics;
using System.Runtime;
using Platform.Backend;
using Platform.Cameras;
using Platform.Desktop;
using Platform.Rendering;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Draws an engine's frame into the open window. With a main camera: its background colour, the opaque
/// meshes (grouped and instanced), then with depth writes off the blob shadows, the translucent meshes
/// back to front and the sprites and particles back to front; without one, the renderer's clear colour.
/// The canvases come last either way. GPU resources are made on the first frame, the scene's shaders on
/// the first with a camera or the second (a warm-up draw with each, so llvmpipe compiles them before
/// anything shows).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Frames a new static set must stand before the collection: a stage change merges two or three sets in a row.</summary>
    public const int COLLECT_AFTER_FRAMES = 20;

    private readonly FontLibrary m_Fonts = new();
    private readonly FontMeasurer m_Measurer;
    private ShaderSet? m_Shaders;
    private TextureCache? m_Textures;
    private MeshCache? m_Meshes;
    private GeneratedTextures? m_Generated;
    private MeshPass? m_MeshPass;
    private BillboardPass? m_BillboardPass;
    private CanvasPass? m_CanvasPass;
    private int m_FramesRendered;
    private bool m_IsWarm;
    private int m_SeenRebuilds;
    private int m_FramesSinceRebuild = -1;

    public RaylibRenderer()
    {
        m_Measurer = new FontMeasurer(m_Fonts);
    }

    /// <summary>A soft pastel sky around the arena.</summary>
    public static Color DefaultClearColor => Color.FromBytes(190, 224, 246);

    /// <summary>What the screen is cleared to when there is no main camera.</summary>
    public Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>
    /// Collects the managed heap, compacting it, once a new static set (a stage's arena) has stood for
    /// <see cref="COLLECT_AFTER_FRAMES"/> frames: what the set-up left behind goes at once, on the ready
    /// screen, instead of piling up until the next collection, so the process stays at the size of the
    /// stage it plays. Off by default (tests build many scenes).
    /// </summary>
    public bool CollectsAfterStaticRebuild { get; init; }

    /// <summary>GPU draw calls of the last frame drawn: mesh draws, instanced groups and batch flushes.</summary>
    public int DrawCallCount { get; private set; }

    /// <summary>The part of <see cref="DrawCallCount"/> spent on the canvases (the rest drew the scene).</summary>
    public int CanvasDrawCallCount { get; private set; }

    /// <summary>The TrueType font text is written with, or null when raylib's built-in font is used (or nothing was drawn yet).</summary>
    public string? FontPath => IsStarted ? m_Fonts.Path : null;

    /// <summary>
    /// Measures text with the fonts this renderer writes it in, so labels break their lines as they will
    /// be drawn. For the screen of an engine shown in the open window only: it loads the font on first use.
    /// </summary>
    public UI.ITextMeasurer TextMeasurer => m_Measurer;

    internal MeshCache? Meshes => m_Meshes;

    internal TextureCache? Textures => m_Textures;

    internal MeshPass? MeshPass => m_MeshPass;

    internal bool IsStarted => m_Textures is not null;

    public void Render(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Host.IsDrawn = true;
        if (m_Textures is null)
        {
            Start();
        }
        var calls = 0;
        var registry = engine.Rendering;
        var camera = Camera.FindMain(registry);
        // The first frame is usually a start-up cover: the shaders and the font are readied on the next
        // one (still under the cover) unless this frame already draws a scene.
        if (!m_IsWarm && (camera is not null || m_FramesRendered > 0))
        {
            WarmUp();
        }
        m_FramesRendered++;
        // The GPU copies of destroyed meshes (the old arena's) go before this frame uploads the new
        // scene's, so the two are never on the GPU together.
        m_Meshes!.Sweep();
        ClearBackground(ColorConversion.ToRaylib(camera?.BackgroundColor ?? ClearColor));
        if (camera is not null)
        {
            calls += DrawScene(engine, registry, camera);
        }
        m_Textures!.Sweep();
        PixelSpace.Use();
        CanvasDrawCallCount = m_CanvasPass!.Draw(engine);
        DrawCallCount = calls + CanvasDrawCallCount;
        if (CollectsAfterStaticRebuild)
        {
            CollectAfterSetUp();
        }
    }

    private void CollectAfterSetUp()
    {
        if (m_MeshPass is null)
        {
            return;
        }
        if (m_MeshPass.StaticRebuilds != m_SeenRebuilds)
        {
            m_SeenRebuilds = m_MeshPass.StaticRebuilds;
            m_FramesSinceRebuild = 0;
            return;
        }
        if (m_FramesSinceRebuild < 0 || ++m_FramesSinceRebuild < COLLECT_AFTER_FRAMES)
        {
            return;
        }
        m_FramesSinceRebuild = -1;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public void Dispose()
    {
        if (!IsWindowReady())
        {
            Forget();
            return;
        }
        // The fonts may have been loaded by a measurement before the first frame was drawn.
        m_Fonts.Dispose();
        if (m_Textures is null)
        {
            return;
        }
        m_MeshPass?.Dispose();
        m_Meshes?.Dispose();
        m_Textures.Dispose();
        m_Generated?.Dispose();
        m_Shaders?.Dispose();
        Forget();
    }

    /// <summary>Drops the GPU resources' handles: the next frame makes new ones.</summary>
    private void Forget()
    {
        m_Shaders = null;
        m_MeshPass = null;
        m_Textures = null;
    }

    /// <summary>
    /// What the first frame needs. The scene's shaders wait for the warm-up: a start-up cover draws only
    /// the canvases, and compiling seven programs would hold its first frame back.
    /// </summary>
    private void Start()
    {
        m_Textures = new TextureCache(m_Fonts);
        m_Meshes = new MeshCache();
        m_Generated = new GeneratedTextures();
        m_BillboardPass = new BillboardPass(m_Textures, m_Generated);
        m_CanvasPass = new CanvasPass(m_Textures, m_Fonts);
        m_FramesRendered = 0;
        m_IsWarm = false;
    }

    private int DrawScene(Engine engine, RenderRegistry registry, Camera camera)
    {
        var transform = camera.Transform;
        var position = transform.Position;
        var forward = transform.Forward;
        var up = transform.Up;
        var frustum = new ViewFrustum(camera.ViewProjectionMatrix);
        m_MeshPass!.Collect(registry, frustum, position, forward);
        m_BillboardPass!.Collect(registry, frustum, position, forward, transform.Right, up);

        var view = new Camera3D(LeftHanded.Reflect(position), LeftHanded.Reflect(position + forward), LeftHanded.Reflect(up), camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        BeginMode3D(view);
        // Clockwise fronts stay clockwise through the reflection: cull the counter-clockwise side.
        Rlgl.SetCullFace(0);
        m_Shaders!.SetTime(engine.Time.Time);
        var calls = m_MeshPass.DrawOpaque();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        calls += m_BillboardPass.DrawShadows(registry, m_Shaders.Billboard);
        calls += m_MeshPass.DrawTranslucent();
        calls += m_BillboardPass.Draw(m_Shaders.Billboard);
        Rlgl.EnableDepthMask();
        EndMode3D();
        // 2D quads are wound the other way: culling fronts here would hide the canvases.
        Rlgl.SetCullFace(1);
        return calls;
    }

    /// <summary>
    /// Draws with every shader once, off the picture (it is cleared right after), so their first real
    /// use costs nothing (llvmpipe compiles a program on its first draw), and rasterises the font.
    /// </summary>
    private void WarmUp()
    {
        m_IsWarm = true;
        m_Shaders = new ShaderSet();
        m_MeshPass = new MeshPass(m_Shaders, m_Meshes!, m_Textures!);
        m_Fonts.Load();
        var mesh = GenMeshCube(0.1f, 0.1f, 0.1f);
        var view = new Camera3D(new Vector3(0f, 0f, 1f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Matrix4x4[] placements = [Matrix4x4.Identity, Matrix4x4.Identity];
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        BeginMode3D(view);
        for (var i = 0; i < m_Shaders!.SurfaceCount; i++)
        {
            DrawMesh(mesh, m_Shaders.PlainAt(i).Prepare(white, null, 1f), Matrix4x4.Identity);
            DrawMeshInstanced(mesh, m_Shaders.InstancedAt(i).Prepare(white, null, 1f), placements, placements.Length);
        }
        BeginShaderMode(m_Shaders.Billboard.Shader);
        Rlgl.SetTexture(m_Generated!.Particle.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(0.1f, 0f, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(0.1f, 0.1f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 0.1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndShaderMode();
        EndMode3D();
        UnloadMesh(mesh);
    }
}
