using System.Diagnostics;
using Games.Bots;
using Platform.Raylib;
using Platform.Runtime;

namespace DumbbellBrawl.RenderBench;

/// <summary>
/// A battle in the window: the real game booted into a shipped stage, the careful bot playing it with a
/// fixed seed, every frame of the battle timed (frames before the battle starts are not) until the round
/// ends or enough frames were drawn. Same stage and seed, same frames.
/// </summary>
internal static class BattleRun
{
    /// <summary>Frames allowed for the boot and the ready screen before the battle must have started.</summary>
    private const int MAX_BOOT_FRAMES = 1200;

    public static Measurement Run(DesktopHost host, int stageId, int seed, int frames, string? screenshots)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dbb-render-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        HeadlessGame.WriteSave(folder, stageId);
        var watcher = new RoundWatcher(HeadlessGame.DEFAULT_ROUND_TIMEOUT);
        try
        {
            using var engine = new Engine(new EngineOptions { DataDirectory = folder, Seed = seed, LogToStandardError = false, LogToFile = false });
            HeadlessGame.Boot(engine);
            engine.FramePacing.TargetFrameRate = -1;
            engine.FramePacing.VSyncCount = 0;
            host.Input = new BotPlayer(BotStyle.Careful);
            for (var i = 0; i < MAX_BOOT_FRAMES && !watcher.IsBattleStarted; i++)
            {
                host.RunFrames(engine, 1, HeadlessEngine.FRAME);
                watcher.Update(HeadlessEngine.FRAME);
            }
            var times = new List<double>(frames);
            var calls = new List<int>(frames);
            var canvasCalls = new List<int>(frames);
            var watch = new Stopwatch();
            var processorStart = ProcessorTime.Now();
            while (times.Count < frames && watcher.IsBattleStarted && watcher.Outcome == RoundOutcome.None)
            {
                watch.Restart();
                host.RunFrames(engine, 1, HeadlessEngine.FRAME);
                times.Add(watch.Elapsed.TotalMilliseconds);
                calls.Add(host.Renderer!.DrawCallCount);
                canvasCalls.Add(host.Renderer.CanvasDrawCallCount);
                watcher.Update(HeadlessEngine.FRAME);
                if (screenshots is not null && times.Count == frames / 2)
                {
                    host.SaveScreenshot(Path.Combine(screenshots, "battle.png"));
                }
            }
            return Measurement.Of("battle", times, ProcessorTime.Now() - processorStart, calls, canvasCalls);
        }
        finally
        {
            host.Input = null;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
