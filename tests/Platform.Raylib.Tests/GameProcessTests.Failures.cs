/*
 * Drives the game process into start-up failures and odd inputs, and checks that each ends in one
 * clear log line and the expected exit code. Each test prepares the data home, a copy of the build
 * or an X server of its own, then calls RunGame or RunGameIn from the other half of this class.
 * Start-up failures must exit with CANNOT_START, while refused replays and irregular files must
 * still let the game run and close cleanly. VirtualDisplay supplies the X servers that lack
 * OpenGL.
 */
using System.ComponentModel;
using System.Diagnostics;
using DumbbellBrawl;
using Games.Replays;
using TestSupport;

namespace Platform.Raylib.Tests;

/// <summary>The executable where it cannot show OpenGL, cannot load raylib, or meets files and replays that are no use.</summary>
public sealed partial class GameProcessTests
{
    private const string NO_OPENGL = "cannot open the game window: the display has no OpenGL";
    private const string NO_RAYLIB = "cannot open the game window: its graphics library (raylib) is missing or broken";

    /// <summary>
    /// The folder the child process uses for its data, because RunGameIn passes m_DataHome as
    /// XDG_DATA_HOME. Files planted here before a run are the ones the game finds.
    /// </summary>
    private string GameData => Path.Combine(m_DataHome, GameIdentity.DATA_FOLDER);

    /// <summary>
    /// Two servers that accept connections but offer no OpenGL: one with the GLX extension switched
    /// off, one with a screen only 8 bits deep.
    /// </summary>
    public static TheoryData<string> DisplaysWithoutOpenGl => new()
    {
        "-extension GLX -screen 0 640x480x24",
        "-screen 0 640x480x8",
    };

    [Theory]
    [MemberData(nameof(DisplaysWithoutOpenGl))]
    public void ADisplayWithoutOpenGlIsOneSentenceAndExitCodeOne(string serverArguments)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The server must outlive the game, so it is held until the method ends. Where none can be
        // started the row passes without checking anything.
        using var server = VirtualDisplay.TryStart(serverArguments);
        if (server is null)
        {
            return;
        }

        // WAYLAND_DISPLAY is cleared as well, so that a Wayland session on the machine does not
        // stand in for the display under test.
        var (exitCode, error, log) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = server.Name, ["WAYLAND_DISPLAY"] = null }, LaunchCommandLine.EXIT_AFTER_FIRST_FRAME);

        Assert.Equal(ExitCodes.CANNOT_START, exitCode);
        // Assert.Single fails on none and on two, so the sentence must appear exactly once on
        // standard error and once in the log.
        Assert.Single(error.Split('\n'), l => l.Contains(NO_OPENGL, StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains(NO_OPENGL, StringComparison.Ordinal));
    }

    public static TheoryData<byte[]?> BrokenLibraries => new()
    {
        // What stands where raylib's library belongs: nothing, an empty file, a file of text.
        null,
        Array.Empty<byte>(),
        "not a library"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(BrokenLibraries))]
    public void ARaylibThatCannotBeLoadedIsOneSentenceAndExitCodeOne(byte[]? library)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var copy = Path.Combine(m_DataHome, "game");
        // The library is broken in a copy, because the test process and the other tests use the
        // build folder itself.
        CopyFolder(AppContext.BaseDirectory, copy);
        var native = Path.Combine(copy, "runtimes", "linux-x64", "native", "libraylib.so");
        // Deleted in every case; the null row stops here and leaves the library missing, the other
        // rows write their bytes in its place.
        File.Delete(native);
        if (library is not null)
        {
            File.WriteAllBytes(native, library);
        }

        var (exitCode, error, log) = RunGameIn(copy, new Dictionary<string, string?>(), LaunchCommandLine.EXIT_AFTER_FIRST_FRAME);

        Assert.Equal(ExitCodes.CANNOT_START, exitCode);
        Assert.Single(error.Split('\n'), l => l.Contains(NO_RAYLIB, StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains(NO_RAYLIB, StringComparison.Ordinal));
        // The player gets the sentence only, not the name of the .NET exception behind it.
        Assert.DoesNotContain("DllNotFoundException", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows sit close to the limits: a width of 16384 is played, while 16385 x 16385 is
    /// refused, and so is a width of 269.
    /// </summary>
    public static TheoryData<int, int, bool> ReplayWindows => new()
    {
        // The window a replay was recorded in, and whether it is played.
        { 270, 65536, false },
        { 32767, 32767, false },
        { 16385, 16385, false },
        { 269, 960, false },
        { 16384, 480, true },
        { 600, 800, true },
    };

    [DisplayTheory]
    [MemberData(nameof(ReplayWindows))]
    public void AReplaysWindowObeysTheWindowsBoundsAndNeverReachesTheSettings(int width, int height, bool played)
    {
        Directory.CreateDirectory(GameData);
        var path = Path.Combine(m_DataHome, "run.dbbr");
        var replay = new Replay(4, width, height, null);
        // One frame with no input is enough, as the game is told to exit after its first frame.
        replay.AddFrame(Harness.FRAME, []);
        ReplayFile.Write(path, replay);
        var settingsPath = Path.Combine(GameData, DesktopSettings.FILE_NAME);
        // This size differs from every row's, so a replay's window that leaked into the settings
        // would show.
        const string REMEMBERED = """{"master_volume":0.5,"window_width":700,"window_height":900}""";
        File.WriteAllText(settingsPath, REMEMBERED);

        var (exitCode, _, log) = RunGame(new Dictionary<string, string?>(), LaunchCommandLine.EXIT_AFTER_FIRST_FRAME, "--replay", path);

        Assert.Equal(ExitCodes.CLEAN, exitCode);
        var refusal = $"is not played: it was recorded in a window of {width}x{height}";
        // Both outcomes exit cleanly, so only the log tells them apart: the refusal stands there
        // once for a refused replay and not at all for a played one.
        Assert.Equal(played ? 0 : 1, log.Count(l => l.Contains(refusal, StringComparison.Ordinal)));
        if (played)
        {
            // Played in its own data folder: the player's settings are read, never written.
            Assert.Equal(REMEMBERED, File.ReadAllText(settingsPath));
        }
        else
        {
            // Not played: the run is an ordinary one, in the remembered window, and remembers it.
            Assert.Equal((700, 900), DesktopSettings.Load(settingsPath, new LogHub()).WindowSize);
        }
    }

    /// <summary>
    /// RECORDING and FILE are placeholders: these rows are static and cannot know the folder of the
    /// test instance, so the test puts the real paths in.
    /// </summary>
    public static TheoryData<string, FileCase, string[], string> OddFiles => new()
    {
        // The file, what stands there, the command line after the path's option, the line the log holds.
        { DesktopSettings.FILE_NAME, FileCase.Pipe, [], "is a pipe; using the defaults" },
        { DesktopSettings.FILE_NAME, FileCase.LinkToPipe, [], "is a link to a pipe; using the defaults" },
        { DesktopSettings.FILE_NAME, FileCase.LinkToDevice, [], "is a link to a device; using the defaults" },
        { "savedata.json", FileCase.Pipe, ["--record", "RECORDING"], "is not recorded: it is a pipe" },
        { "run.dbbr", FileCase.Pipe, ["--replay", "FILE"], "is a pipe). Path[" },
        { "run.dbbr", FileCase.LinkToDevice, ["--replay", "FILE"], "is a link to a device). Path[" },
    };

    [DisplayTheory]
    [MemberData(nameof(OddFiles))]
    public void AFileThatIsNoRegularOneIsOneLineAndTheGameRunsWithoutWaitingOnIt(string name, FileCase kind, string[] args, string line)
    {
        Directory.CreateDirectory(GameData);
        var path = Path.Combine(GameData, name);
        // A kind of file that cannot be made here ends the row early, and it passes unchecked.
        if (!FileCases.TryMake(kind, path))
        {
            return;
        }
        var recording = Path.Combine(m_DataHome, "out.dbbr");
        // Only whole arguments equal to a placeholder are replaced; options such as --record go
        // through as they are.
        args = [.. args.Select(a => a == "RECORDING" ? recording : a == "FILE" ? path : a), LaunchCommandLine.EXIT_AFTER_FIRST_FRAME];

        // A game that blocked on opening the pipe would run into RunGameIn's timeout and fail
        // there.
        var (exitCode, _, log) = RunGame(new Dictionary<string, string?>(), args);

        Assert.Equal(ExitCodes.CLEAN, exitCode);
        Assert.Single(log, l => l.Contains(line, StringComparison.Ordinal));
        Assert.True(FileCases.TargetUntouched(GameData));
        if (args.Contains("--record"))
        {
            var recorded = ReplayFile.TryRead(recording, out var error);
            Assert.True(recorded is not null, error);
            // The save file was the pipe, so the recording must be readable and yet carry no save
            // text.
            Assert.Null(recorded.SaveText);
        }
    }

    /// <summary>
    /// Copies the whole tree, creating folders as files need them. File.Copy throws if a target
    /// exists, so the destination must be fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>An X server of our own on a free display number, for a display the usual one is not; null where Xvfb is not installed.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        /// <summary>
        /// Numbers are tried from 140 to 200, well above the low ones that desktop sessions
        /// commonly use.
        /// </summary>
        private const int FIRST_NUMBER = 140;
        private const int LAST_NUMBER = 200;
        private static readonly TimeSpan m_Patience = TimeSpan.FromSeconds(15);

        private readonly Process m_Server;

        private VirtualDisplay(Process server, string name)
        {
            m_Server = server;
            Name = name;
        }

        public string Name { get; }

        /// <summary>
        /// Looks for a number with neither lock file nor socket, starts Xvfb on it and waits for
        /// its socket. A server that does not come up is stopped and the next number tried; null
        /// means that Xvfb could not be started or no number worked.
        /// </summary>
        public static VirtualDisplay? TryStart(string arguments)
        {
            for (var number = FIRST_NUMBER; number <= LAST_NUMBER; number++)
            {
                var socket = $"/tmp/.X11-unix/X{number}";
                if (File.Exists($"/tmp/.X{number}-lock") || Path.Exists(socket))
                {
                    continue;
                }
                Process server;
                try
                {
                    server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} {arguments} -nolisten tcp")
                    {
                        RedirectStandardError = true,
                        RedirectStandardOutput = true,
                        UseShellExecute = false,
                    })!;
                }
                catch (Win32Exception)
                {
                    // Process.Start throws this when the program cannot be run, and another number
                    // would not change that.
                    return null;
                }
                // Both pipes are drained in the background; a full one would block the server.
                _ = server.StandardError.ReadToEndAsync();
                _ = server.StandardOutput.ReadToEndAsync();
                var waited = Stopwatch.StartNew();
                // Polls every 50 milliseconds. A server that exits early, for instance because
                // another took its number, ends the wait without using up the 15 seconds.
                while (!Path.Exists(socket) && !server.HasExited && waited.Elapsed < m_Patience)
                {
                    Thread.Sleep(50);
                }
                // The socket alone is no proof: it may belong to another server that won the same
                // number while ours exited.
                if (Path.Exists(socket) && !server.HasExited)
                {
                    return new VirtualDisplay(server, ":" + number);
                }
                Stop(server);
            }
            return null;
        }

        public void Dispose() => Stop(m_Server);

        private static void Stop(Process server)
        {
            if (!server.HasExited)
            {
                // Waiting after the kill makes sure the server is gone before its handle is
                // released.
                server.Kill();
                server.WaitForExit();
            }
            server.Dispose();
        }
    }
}
