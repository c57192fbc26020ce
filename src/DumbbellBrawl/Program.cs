using System.Reflection;
using Platform;
using Platform.Raylib;
using Platform.Runtime;

namespace DumbbellBrawl;

/// <summary>The desktop entry: wires the backend, the engine and the game.</summary>
public static class Program
{
    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown version";

    public static int Main()
    {
        Engine engine;
        try
        {
            // Every desktop run plays differently; tests fix the seed instead.
            engine = new Engine(new EngineOptions { Seed = unchecked((int)DateTime.UtcNow.Ticks), Clock = TimeProvider.System });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Dumbbell Brawl could not start its engine: {e}");
            return 1;
        }

        try
        {
            DesktopRunLog.WriteHeader(engine, Version, DesktopHost.DEFAULT_WIDTH, DesktopHost.DEFAULT_HEIGHT, fullscreen: false);
            try
            {
                Games.GameContent.Register(engine);
                engine.Start(0);
            }
            catch (Exception e)
            {
                engine.Log.Write(LogLevel.Error, $"Start-up failed: {e}");
                return 2;
            }

            using var host = new DesktopHost();
            try
            {
                host.Run(engine);
            }
            catch (Exception e)
            {
                engine.Log.Write(LogLevel.Error, $"The game stopped on an error: {e}");
                return 3;
            }
            DesktopRunLog.WriteCleanExit(engine);
            return 0;
        }
        finally
        {
            engine.Dispose();
        }
    }
}
