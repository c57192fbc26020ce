using System.Text;
using Games.Bots;
using Games.Replays;
using Games.Saves;
using Platform;
using Platform.Desktop;
using Platform.Files;
using Platform.Input;
using Platform.Runtime;

namespace DumbbellBrawl;

/// <summary>
/// Who plays this run and what is kept of it: the person at the window, a bot demo that any real input
/// takes over (--autoplay), a recording of the run's seed and touches (--record FILE), or the playback
/// of one (--replay FILE) with its seed, window size and save, in a data folder of its own so the
/// player's progress is not touched. A replay that cannot be read is one error line; the game then runs
/// normally.
/// </summary>
internal sealed class PlaySession
{
    private readonly bool m_Autoplay;
    private readonly string? m_RecordPath;
    private readonly Replay? m_Replay;
    private readonly string? m_ReplayError;
    private Replay? m_Recording;

    private PlaySession(bool autoplay, string? recordPath, Replay? replay, string? replayError, string? dataDirectory)
    {
        m_Autoplay = autoplay;
        m_RecordPath = recordPath;
        m_Replay = replay;
        m_ReplayError = replayError;
        DataDirectory = dataDirectory;
    }

    /// <summary>The data folder to run in; null for the usual one.</summary>
    public string? DataDirectory { get; }

    /// <summary>True when a recording is played back: its window size and steps are the recorded ones.</summary>
    public bool IsReplay => m_Replay is not null;

    /// <summary>True when every frame's input and step must pass through the session, from the first frame on.</summary>
    public bool RecordsOrReplays => m_Replay is not null || m_RecordPath is not null;

    public int Width => m_Replay?.ScreenWidth ?? WindowLimits.DEFAULT_WIDTH;

    public int Height => m_Replay?.ScreenHeight ?? WindowLimits.DEFAULT_HEIGHT;

    public static PlaySession Create(bool autoplay, string? recordPath, string? replayPath)
    {
        if (replayPath is null)
        {
            return new PlaySession(autoplay, recordPath, null, null, null);
        }
        var replay = ReplayFile.TryRead(replayPath, out var error);
        if (replay is null)
        {
            return new PlaySession(autoplay, recordPath, null, error, null);
        }
        // The same rule as --size: a window the window system could not make is no window to replay in.
        if (WindowLimits.Problem(replay.ScreenWidth, replay.ScreenHeight) is { } problem)
        {
            return new PlaySession(autoplay, recordPath, null, $"The replay [{replayPath}] is not played: it was recorded in a window of {replay.ScreenWidth}x{replay.ScreenHeight}. {problem}", null);
        }
        var folder = Path.Combine(Path.GetTempPath(), "DumbbellBrawl-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            if (replay.SaveText is not null)
            {
                DurableFile.WriteNew(Path.Combine(folder, HeadlessGame.SAVE_FILE_NAME), Encoding.UTF8.GetBytes(replay.SaveText));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PlaySession(autoplay, recordPath, null, $"The replay [{replayPath}] is not played: its data folder [{folder}] cannot be made ({e.Message}).", null);
        }
        return new PlaySession(autoplay, recordPath, replay, null, folder);
    }

    /// <summary>The seed of the replay, else a new one for every run.</summary>
    public int Seed(int fresh) => m_Replay?.Seed ?? fresh;

    /// <summary>Sets the host's input and steps for this run; call before the engine starts.</summary>
    public void Attach(Engine engine, IDesktopHost host)
    {
        if (m_ReplayError is not null)
        {
            engine.Log.Write(LogLevel.Error, m_ReplayError);
        }
        IPointerSource input = host.Pointers;
        if (m_Replay is not null)
        {
            var player = new ReplayPlayer(m_Replay, host.Pointers);
            host.StepTime = player.NextDeltaTime;
            input = player;
        }
        else if (m_Autoplay)
        {
            input = new TakeoverPointerSource(host.Pointers, new BotPlayer(BotStyle.Careful));
        }
        if (m_RecordPath is not null)
        {
            var savePath = Path.Combine(engine.DataDirectory, HeadlessGame.SAVE_FILE_NAME);
            var saveText = TryReadSave(engine, savePath);
            m_Recording = new Replay(engine.Options.Seed, Width, Height, saveText);
            input = new ReplayRecorder(input, m_Recording);
        }
        host.Input = input;
    }

    /// <summary>Writes the recording, if any. A replay's data folder goes with <see cref="RemoveReplayFolder"/>, once the engine has closed its log.</summary>
    public void Finish(Engine engine)
    {
        if (m_Recording is not null && m_RecordPath is not null)
        {
            try
            {
                ReplayFile.Write(m_RecordPath, m_Recording);
                engine.Log.Write(LogLevel.Info, $"Recorded {m_Recording.FrameCount} frames to {m_RecordPath}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                engine.Log.Write(LogLevel.Error, $"The recording could not be written to {m_RecordPath}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Removes a replay's temporary data folder, its log with it: a replay leaves nothing behind. A
    /// folder that cannot be removed (held open elsewhere) is left for the system's temporary cleaning.
    /// </summary>
    public void RemoveReplayFolder()
    {
        if (m_Replay is null || DataDirectory is null)
        {
            return;
        }
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The replay's temporary folder {DataDirectory} could not be removed: {e.Message}");
        }
    }

    /// <summary>The save's text for the recording: none when there is no save; a save that is no regular file, too big or unreadable is one line and none.</summary>
    private static string? TryReadSave(Engine engine, string path)
    {
        var outcome = SafeFile.TryReadAll(path, SaveDataManager.MAX_FILE_BYTES, out var bytes, out var problem);
        if (outcome == FileReadOutcome.Missing)
        {
            return null;
        }
        if (outcome != FileReadOutcome.Read)
        {
            engine.Log.Write(LogLevel.Error, $"The save file [{path}] is not recorded: it {problem}.");
            return null;
        }
        try
        {
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            engine.Log.Write(LogLevel.Error, $"The save file [{path}] is not recorded: it is no UTF-8 text.");
            return null;
        }
    }
}
