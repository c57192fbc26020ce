using Platform.Runtime;

namespace Platform.Raylib.Tests;

/// <summary>What the renderer allocates once it has drawn a scene before: the bytes of that many more renders.</summary>
internal static class RenderAllocations
{
    public const int RENDERS = 20;

    /// <summary>Renders once to warm up, then <see cref="RENDERS"/> times counting the bytes allocated, in one drawing.</summary>
    public static long OfSteadyRenders(DesktopHost host, Engine engine)
    {
        var renderer = Assert.IsType<RaylibRenderer>(host.Renderer);
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Render(engine);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < RENDERS; i++)
        {
            renderer.Render(engine);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib_cs.Raylib.EndDrawing();
        return allocated;
    }
}
