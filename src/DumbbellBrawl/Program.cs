using System.CommandLine;
using System.Runtime.InteropServices;
using Platform;
using Platform.Raylib;
using Platform.Runtime;

namespace DumbbellBrawl;

/// <summary>The desktop entry: reads the command line, wires the backend, the engine and the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays (a demo to watch); a click or a key takes over" };
        var record = new Option<string?>("--record") { Description = "Record the run's seed and touches to this file" };
        var replay = new Option<string?>("--replay") { Description = "Play back a recorded run from this file" };
        var root = new RootCommand("Dumbbell Brawl") { autoplay, record, replay };
        root.SetAction(result => Run(PlaySession.Create(result.GetValue(autoplay), result.GetValue(record), result.GetValue(replay))));
        return root.Parse(args).Invoke();
    }

    private static void Close(PosixSignalContext signal, DesktopHost host)
    {
        signal.Cancel = true;
        host.RequestClose();
    }

    private static int Run(PlaySession session)
    {
        Engine engine;
        try
        {
            // Every desktop run plays differently, unless it replays a recorded one; tests fix the seed instead.
            engine = new Engine(new EngineOptions { Seed = session.Seed(unchecked((int)DateTime.UtcNow.Ticks)), DataDirectory = session.DataDirectory });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Dumbbell Brawl could not start its engine: {e}");
            return 1;
        }

        try
        {
            using var host = new DesktopHost(session.Width, session.Height);
            // Ctrl+C or a kill from the terminal closes the window the normal way, so a recording is still written.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => Close(signal, host));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => Close(signal, host));
            try
            {
                session.Attach(engine, host);
                Games.GameContent.Register(engine);
                engine.Start(0);
            }
            catch (Exception e)
            {
                engine.Log.Write(LogLevel.Error, $"Start-up failed: {e}");
                return 2;
            }

            try
            {
                host.Run(engine);
            }
            catch (Exception e)
            {
                engine.Log.Write(LogLevel.Error, $"The game stopped on an error: {e}");
                return 3;
            }
            finally
            {
                session.Finish(engine);
            }
            return 0;
        }
        finally
        {
            engine.Dispose();
        }
    }
}
