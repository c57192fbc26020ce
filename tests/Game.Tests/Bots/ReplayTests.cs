/*
 * Checks that a recorded round survives the trip through a file and that damaged files are
 * refused. The round test puts a recorder between a bot and a headless game, writes the replay,
 * reads it back and feeds it to a second game; Run steps both games, and Snapshot turns the
 * fighters' state into text for comparison. The remaining tests start no game: they write small
 * replays or raw bytes and check what ReplayFile.TryRead returns, which is null with an error text
 * for a refused file. Each test uses its own temp file and deletes it in a finally block.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Games.Bots;
using Games.Replays;
using Games.Scenes.MainGame.Charas;
using Platform.Input;
using TestSupport;

namespace Game.Tests.Bots;

/// <summary>A recorded round played back gives the same round, and broken replay files are refused cleanly.</summary>
public sealed class ReplayTests
{
    private const int FRAMES_PER_SECOND = 60;

    /// <summary>Positions (to the bit) and levels of every fighter, alive or not.</summary>
    private static string Snapshot()
    {
        var registry = FighterDataManager.Instance;
        if (registry?.GetPlayerData() is not { } player)
        {
            // A sample taken before the fighters exist still gives an entry, so the two rounds'
            // lists stay aligned by index.
            return "no round";
        }
        var text = new StringBuilder();
        Describe(text, player);
        foreach (var enemy in registry.GetEnemyDatas())
        {
            Describe(text, enemy!);
        }
        return text.ToString();
    }

    /// <summary>
    /// Float bits are written as eight hex digits, so 1.0 becomes 3f800000 and a difference in the
    /// last bit shows, which a rounded decimal could hide. Y is left out of the comparison.
    /// </summary>
    private static void Describe(StringBuilder text, FighterData data)
    {
        var p = data.Fighter.Transform.Position;
        text.Append(CultureInfo.InvariantCulture, $"[{BitConverter.SingleToInt32Bits(p.X):x8},{BitConverter.SingleToInt32Bits(p.Z):x8} L{data.Level} {(data.IsAlive ? "alive" : "dead")}]");
    }

    /// <summary>
    /// Steps until the watcher reports an outcome or the limit is reached, sampling after each 60th
    /// frame and once more at the end. A round of 150 frames gives three entries, after frames 60,
    /// 120 and 150; one of exactly 120 frames gives its last state twice.
    /// </summary>
    private static (List<string> Seconds, RoundOutcome Outcome, int Frames) Run(HeadlessGame game, int frameLimit)
    {
        var seconds = new List<string>();
        var frames = 0;
        while (frames < frameLimit && game.Watcher.Outcome == RoundOutcome.None)
        {
            game.Step();
            frames++;
            if (frames % FRAMES_PER_SECOND == 0)
            {
                seconds.Add(Snapshot());
            }
        }
        seconds.Add(Snapshot());
        return (seconds, game.Watcher.Outcome, frames);
    }

    [Theory]
    [InlineData(3, 11, BotStyle.Careful)]
    [InlineData(7, 12, BotStyle.Reckless)]
    public void ARecordedBotRoundPlaysBackFrameForFrame(int stageId, int seed, BotStyle style)
    {
        var path = Path.Combine(Path.GetTempPath(), "dbb-replay-" + Guid.NewGuid().ToString("N") + ".dbbr");
        try
        {
            List<string> recorded;
            RoundOutcome recordedOutcome;
            int frames;
            using (var game = new HeadlessGame(seed, new BotPlayer(style)))
            {
                game.SaveStage(stageId);
                // Read after SaveStage, so that the save text carries the chosen stage into the
                // second game.
                var replay = new Replay(seed, game.Engine.Screen.Width, game.Engine.Screen.Height, File.ReadAllText(Path.Combine(game.DataDirectory, HeadlessGame.SAVE_FILE_NAME)));
                // The recorder wraps a bot of its own and replaces the source given to the
                // constructor. It goes in before Start, so that no input reaches the game
                // unrecorded.
                game.Engine.Input.Source = new ReplayRecorder(new BotPlayer(style), replay);
                game.Start();
                (recorded, recordedOutcome, frames) = Run(game, 200 * FRAMES_PER_SECOND);
                // A round stopped by the limit of 12,000 frames would still be at None, and
                // playback would then be compared with an unfinished round.
                Assert.NotEqual(RoundOutcome.None, recordedOutcome);
                ReplayFile.Write(path, replay);
            }

            var loaded = ReplayFile.TryRead(path, out var error);
            Assert.True(loaded is not null, error);
            // Run counts only its own steps, so this also holds the recorder to one frame a step
            // and none during Start.
            Assert.Equal(frames, loaded.FrameCount);
            Assert.Equal(seed, loaded.Seed);
            var player = new ReplayPlayer(loaded);
            using (var game = new HeadlessGame(loaded.Seed, player))
            {
                // The save and the screen size are restored before Start, so that the round is set
                // up under the recorded conditions.
                File.WriteAllText(Path.Combine(game.DataDirectory, HeadlessGame.SAVE_FILE_NAME), loaded.SaveText!);
                using var screen = game.Engine.Screen.Claim("the replay test");
                screen.SetSize(loaded.ScreenWidth, loaded.ScreenHeight);
                game.Start();
                // With the recorded count as the limit, a round that ends early shows as fewer
                // frames and one that would end late as an outcome of None.
                var (replayed, replayedOutcome, replayedFrames) = Run(game, frames);
                Assert.Equal(recordedOutcome, replayedOutcome);
                Assert.Equal(frames, replayedFrames);
                Assert.Equal(recorded, replayed);
                Assert.True(player.IsFinished);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Times and pointers change separately here: the second frame keeps the time and adds a
    /// pointer, the third changes only the time, the fourth keeps the time and changes the
    /// pointers, and the last has none.
    /// </summary>
    [Fact]
    public void AFileKeepsEveryFrame_RepeatedFramesIncluded()
    {
        var replay = new Replay(-5, 540, 960, null);
        replay.AddFrame(Harness.FRAME, []);
        replay.AddFrame(Harness.FRAME, [new Pointer(7, new Vector2(270, 480))]);
        replay.AddFrame(0.02f, [new Pointer(7, new Vector2(270, 480))]);
        replay.AddFrame(0.02f, [new Pointer(7, new Vector2(300.5f, 400)), new Pointer(1, new Vector2(1, 2))]);
        replay.AddFrame(1f / 30f, []);
        var path = Path.GetTempFileName();
        try
        {
            ReplayFile.Write(path, replay);
            var loaded = ReplayFile.TryRead(path, out var error);
            Assert.True(loaded is not null, error);
            Assert.Equal((-5, 540, 960, (string?)null), (loaded.Seed, loaded.ScreenWidth, loaded.ScreenHeight, loaded.SaveText));
            Assert.Equal(replay.FrameCount, loaded.FrameCount);
            for (var frame = 0; frame < replay.FrameCount; frame++)
            {
                // Compared without a tolerance, because a rounded frame time could make a replayed
                // round drift.
                Assert.Equal(replay.GetDeltaTime(frame), loaded.GetDeltaTime(frame));
                Assert.Equal(replay.GetPointers(frame).ToArray(), loaded.GetPointers(frame).ToArray());
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The hex text becomes the whole file, so it needs an even number of digits; the second column
    /// is only a part of the expected error.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "", "not a replay file" },
        { "5445535420", "not a replay file" },
        { "444242520200", "format version 2" },
        { "44424252010001000000", "the file ends early" },
        { "4442425201000100000000000000e001000000000000000000", "bad header" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsRefusedWithOneLineNamingIt(string hex, string reason)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, Convert.FromHexString(hex));
            Assert.Null(ReplayFile.TryRead(path, out var error));
            Assert.Contains(reason, error, StringComparison.Ordinal);
            Assert.Contains(path, error, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AFileCutShortOrWithDataAfterTheLastFrameIsRefused()
    {
        var replay = new Replay(1, 540, 960, "{}");
        replay.AddFrame(0.5f, [new Pointer(3, Vector2.One)]);
        var path = Path.GetTempFileName();
        try
        {
            ReplayFile.Write(path, replay);
            var bytes = File.ReadAllBytes(path);
            // Two bytes less ends the file inside its only frame, after a header that is still
            // whole.
            File.WriteAllBytes(path, bytes[..^2]);
            Assert.Null(ReplayFile.TryRead(path, out var cut));
            Assert.Contains("ends early", cut, StringComparison.Ordinal);
            File.WriteAllBytes(path, [.. bytes, 0]);
            Assert.Null(ReplayFile.TryRead(path, out var longer));
            Assert.Contains("data after the last frame", longer, StringComparison.Ordinal);
            Assert.Null(ReplayFile.TryRead(path + ".missing", out var missing));
            Assert.Contains(path + ".missing", missing, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
