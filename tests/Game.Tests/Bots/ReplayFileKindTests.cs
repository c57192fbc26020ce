using System.Numerics;
using Games.Replays;
using Platform.Files;
using Platform.Input;
using TestSupport;

namespace Game.Tests.Bots;

/// <summary>A pipe, device, folder, link or huge file where a replay is read or a recording written: nothing hangs, nothing is written through, memory follows the frames.</summary>
public sealed class ReplayFileKindTests : IDisposable
{
    private static readonly TimeSpan m_Patience = TimeSpan.FromSeconds(20);

    private readonly string m_Folder = Harness.NewDataDirectory();

    public ReplayFileKindTests() => Directory.CreateDirectory(m_Folder);

    private string ReplayPath => Path.Combine(m_Folder, "run.dbbr");

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private static Replay Recorded()
    {
        var replay = new Replay(9, 540, 960, "{}");
        replay.AddFrame(0.5f, [new Pointer(3, Vector2.One)]);
        replay.AddFrame(0.5f, [new Pointer(3, Vector2.One)]);
        return replay;
    }

    public static TheoryData<FileCase, string> ReadCases => new()
    {
        // What stands at the replay's path, and what its one line says.
        { FileCase.Pipe, "is a pipe" },
        { FileCase.Folder, "is a folder" },
        { FileCase.LinkToDevice, "is a link to a device" },
        { FileCase.LinkToPipe, "is a link to a pipe" },
        { FileCase.LinkToFolder, "is a link to a folder" },
        { FileCase.LinkToFile, "not a replay file" },
        { FileCase.DanglingLink, "is a link to nothing" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public async Task AReplayThatIsNoRegularFileIsOneLineAndNeverOpened(FileCase kind, string reason)
    {
        await Task.Run(() =>
        {
            if (!FileCases.TryMake(kind, ReplayPath))
            {
                return;
            }

            Assert.Null(ReplayFile.TryRead(ReplayPath, out var error));

            Assert.Contains(reason, error, StringComparison.Ordinal);
            Assert.Contains(ReplayPath, error, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', error);
        }).WaitAsync(m_Patience);
    }

    public static TheoryData<FileCase, bool> WriteCases => new()
    {
        // What stands at the recording's path, and whether the recording replaces it (a link itself, never its target).
        { FileCase.Pipe, false },
        { FileCase.Folder, false },
        { FileCase.LinkToDevice, true },
        { FileCase.LinkToPipe, true },
        { FileCase.LinkToFolder, true },
        { FileCase.LinkToFile, true },
        { FileCase.DanglingLink, true },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public async Task ARecordingIsNeverWrittenThroughWhatStandsAtItsPath(FileCase kind, bool replaced)
    {
        await Task.Run(() =>
        {
            if (!FileCases.TryMake(kind, ReplayPath))
            {
                return;
            }
            var before = SafeFile.KindOf(ReplayPath);

            var written = Record.Exception(() => ReplayFile.Write(ReplayPath, Recorded()));

            Assert.Equal(replaced, written is null);
            if (!replaced)
            {
                Assert.IsType<IOException>(written);
                Assert.Contains(ReplayPath, written.Message, StringComparison.Ordinal);
            }
            Assert.Equal(replaced ? FileKind.Regular : before, SafeFile.KindOf(ReplayPath));
            Assert.True(FileCases.TargetUntouched(m_Folder));
            Assert.Equal(FileKind.Missing, SafeFile.KindOf(ReplayPath + ".tmp"));
            if (replaced)
            {
                Assert.Equal(2, ReplayFile.TryRead(ReplayPath, out _)?.FrameCount);
            }
        }).WaitAsync(m_Patience);
    }

    [Fact]
    public async Task ADeviceIsRefusedAndAFileOverTheCapIsOneLine()
    {
        await Task.Run(() =>
        {
            Assert.Null(ReplayFile.TryRead("/dev/zero", out var device));
            Assert.Contains("is a device", device, StringComparison.Ordinal);

            ReplayFile.Write(ReplayPath, Recorded());
            using (var file = new FileStream(ReplayPath, FileMode.Open))
            {
                file.SetLength(ReplayFile.MAX_FILE_BYTES + 1);
            }
            Assert.Null(ReplayFile.TryRead(ReplayPath, out var big));
            Assert.Contains($"bigger than {ReplayFile.MAX_FILE_BYTES} bytes", big, StringComparison.Ordinal);
        }).WaitAsync(m_Patience);
    }

    /// <summary>A header that claims more frames than the file holds, on a big file: memory follows what is read, not the claim or the length.</summary>
    [Fact]
    public void AHeaderClaimingMoreThanTheFileHoldsCostsWhatIsRead()
    {
        ReplayFile.Write(ReplayPath, Recorded());
        var bytes = File.ReadAllBytes(ReplayPath);
        // The frame count stands just before the first frame: 2 frames of 17 and 5 bytes.
        var countAt = bytes.Length - 17 - 5 - sizeof(int);
        BitConverter.GetBytes(Replay.MAX_FRAMES).CopyTo(bytes, countAt);
        File.WriteAllBytes(ReplayPath, bytes);
        using (var file = new FileStream(ReplayPath, FileMode.Open))
        {
            // Zero bytes read as frames of no time that repeat the last: the file is one long empty run.
            file.SetLength(ReplayFile.MAX_FILE_BYTES / 8);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ReplayFile.TryRead(ReplayPath, out var error));
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Contains("ends early", error, StringComparison.Ordinal);
        // Three lists of four bytes a frame, sized to what the file can hold (its length over the five bytes of a frame).
        Assert.InRange(allocated, 0, 3L * 4 * (ReplayFile.MAX_FILE_BYTES / 8 / 5) * 5 / 4);
    }

    [Fact]
    public void ARecordingPastTheLimitKeepsItsFirstFrames()
    {
        var replay = new Replay(1, 540, 960, null);
        for (var frame = 0; frame < Replay.MAX_FRAMES; frame++)
        {
            Assert.True(replay.AddFrame(0.016f, []));
        }

        Assert.True(replay.IsFull);
        Assert.False(replay.AddFrame(0.016f, [new Pointer(1, Vector2.One)]));
        Assert.Equal(Replay.MAX_FRAMES, replay.FrameCount);
    }
}
