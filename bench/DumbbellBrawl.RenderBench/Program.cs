using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Raylib;
using Platform.Runtime;
using Platform.SceneManagement;

namespace DumbbellBrawl.RenderBench;

/// <summary>
/// Renders an empty scene, a busy arena, a shipped stage's ready screen and a battle on it (the careful
/// bot playing with a fixed seed) in a real 540 × 960 window for a number of frames each and prints the
/// median frame time and the processor time a frame (every thread), their ratios to the empty scene's and the draw calls side by side. Run under a display
/// (xvfb-run -a). Options: --frames N (default 300), --stage N (the shipped stage, default the largest),
/// --seed N (the battle's, default 1), --screenshot FOLDER (saves a picture of each scene). With --play-shot FILE it measures nothing and writes the README's
/// picture of play instead: stage --stage (default 8) played by the careful bot with --seed N (default 7).
/// </summary>
public static class Program
{
    private const int SETTLE_FRAMES = 10;
    private const int LARGEST_STAGE = 10;

    // The README's picture: a round where the careful bot soon meets enemies stronger and weaker than him.
    private const int PLAY_SHOT_STAGE = 7;
    private const int PLAY_SHOT_SEED = 3;

    private const int BATTLE_SEED = 1;

    public static int Main(string[] args)
    {
        var frames = 300;
        int? stageOption = null;
        int? seedOption = null;
        string? screenshots = null;
        string? playShot = null;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--stage")
            {
                stageOption = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--seed")
            {
                seedOption = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--play-shot")
            {
                playShot = Path.GetFullPath(args[i + 1]);
            }
            else if (args[i] == "--screenshot")
            {
                screenshots = Path.GetFullPath(args[i + 1]);
                Directory.CreateDirectory(screenshots);
            }
        }
        using var host = new DesktopHost();
        host.Open();
        if (playShot is not null)
        {
            return PlayShot.Take(host, stageOption ?? PLAY_SHOT_STAGE, seedOption ?? PLAY_SHOT_SEED, playShot);
        }
        var stageId = stageOption ?? LARGEST_STAGE;
        var empty = Measure(host, "empty", BusyScene.BuildEmpty, frames, screenshots);
        var busy = Measure(host, "busy", BusyScene.Build, frames, screenshots);
        var stage = MeasureStage(host, stageId, frames, screenshots);
        var battle = BattleRun.Run(host, stageId, seedOption ?? BATTLE_SEED, frames, screenshots);
        Console.WriteLine($"{"scene",-8}{"frames",8}{"median ms",12}{"p95 ms",10}{"× empty",10}{"cpu ms",9}{"× empty",10}{"draw calls",12}{"max calls",11}{"of canvases",13}");
        foreach (var r in new[] { empty, busy, stage, battle })
        {
            Console.WriteLine($"{r.Name,-8}{r.Frames,8}{r.MedianMs,12:F2}{r.P95Ms,10:F2}{r.MedianMs / empty.MedianMs,10:F2}{r.CpuMs,9:F1}{r.CpuMs / empty.CpuMs,10:F2}{r.DrawCalls,12}{r.MaxDrawCalls,11}{r.CanvasCalls,13}");
        }
        Console.WriteLine($"battle: stage {stageId}, seed {seedOption ?? BATTLE_SEED}, the careful bot; its frames from the battle's start");
        return 0;
    }

    private static Measurement Measure(DesktopHost host, string name, Action build, int frames, string? screenshots)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dbb-render-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false });
        engine.SceneLoader.Register(new SceneDefinition(0, name, build));
        engine.Start(0);
        return Run(host, engine, name, folder, frames, screenshots);
    }

    /// <summary>The real game on a shipped stage: booted straight into the main scene with that stage saved.</summary>
    private static Measurement MeasureStage(DesktopHost host, int stageId, int frames, string? screenshots)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dbb-render-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Games.Bots.HeadlessGame.WriteSave(folder, stageId);
        using var engine = new Engine(new EngineOptions { DataDirectory = folder, LogToStandardError = false, LogToFile = false });
        Games.Bots.HeadlessGame.Boot(engine, (int)Games.Scenes.SceneName.MainGame);
        // Through the loading chain and the fade, so the arena stands uncovered.
        host.RunFrames(engine, 60, HeadlessEngine.FRAME);
        return Run(host, engine, "stage" + stageId.ToString(CultureInfo.InvariantCulture), folder, frames, screenshots);
    }

    private static Measurement Run(DesktopHost host, Engine engine, string name, string folder, int frames, string? screenshots)
    {
        engine.FramePacing.TargetFrameRate = -1;
        engine.FramePacing.VSyncCount = 0;
        host.RunFrames(engine, SETTLE_FRAMES, HeadlessEngine.FRAME);
        var times = new List<double>(frames);
        var calls = new List<int>(frames);
        var canvasCalls = new List<int>(frames);
        var watch = new Stopwatch();
        var processorStart = ProcessorTime.Now();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            host.RunFrames(engine, 1, HeadlessEngine.FRAME);
            times.Add(watch.Elapsed.TotalMilliseconds);
            calls.Add(host.Renderer!.DrawCallCount);
            canvasCalls.Add(host.Renderer.CanvasDrawCallCount);
        }
        var processorTime = ProcessorTime.Now() - processorStart;
        if (screenshots is not null)
        {
            host.SaveScreenshot(Path.Combine(screenshots, name + ".png"));
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return Measurement.Of(name, times, processorTime, calls, canvasCalls);
    }
}
