/*
 * Checks how LogHub folds repeated lines: a burst passes its first line on at once and later
 * writes how many more came. A small script of strings is replayed against a manual clock into two
 * sinks, one that gets the folded output and one that asks for every line. The log is disposed
 * before the comparison, because closing it writes the count still pending.
 */
namespace Platform.Tests;

/// <summary>Equal lines in a burst reach the file and standard error once, followed by their count.</summary>
public sealed class LogBurstTests
{
    /// <summary>
    /// Each pair is the script and the folded output. The letter before the colon is the level, and
    /// "+11" moves the clock 11 seconds. A line is equal only if level and text both match, so
    /// "w:a" breaks a run of "e:a". A gap of 11 seconds ends the burst and writes the line again,
    /// while 9 seconds still adds to the count.
    /// </summary>
    public static TheoryData<string[], string[]> Bursts => new()
    {
        { ["e:a", "e:a", "e:a", "e:b"], ["e:a", "e:(repeated 2 times)", "e:b"] },
        { ["e:a", "w:a", "e:a"], ["e:a", "w:a", "e:a"] },
        { ["i:a", "i:b", "i:a", "i:a"], ["i:a", "i:b", "i:a", "i:(repeated 1 times)"] },
        { ["e:a", "e:a", "+11", "e:a", "e:a"], ["e:a", "e:(repeated 1 times)", "e:a", "e:(repeated 1 times)"] },
        { ["e:a", "e:a", "+9", "e:a"], ["e:a", "e:(repeated 2 times)"] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void ABurstIsWrittenOnceThenItsCountWhenAnotherLineComesTimePassesOrTheLogCloses(string[] written, string[] expected)
    {
        var clock = new ManualTimeProvider();
        var bursts = new MemoryLogSink();
        var every = new MemoryLogSink { SeesEveryLine = true };
        var log = new LogHub(clock);
        log.AddSink(bursts);
        log.AddSink(every);

        foreach (var item in written)
        {
            if (item.StartsWith('+'))
            {
                clock.Advance(TimeSpan.FromSeconds(int.Parse(item[1..], System.Globalization.CultureInfo.InvariantCulture)));
                continue;
            }
            log.Write(item[0] switch { 'e' => LogLevel.Error, 'w' => LogLevel.Warning, _ => LogLevel.Info }, item[2..]);
        }
        log.Dispose();

        Assert.Equal(expected, bursts.Lines.Select(Text));
        // A test's capture sees every line as it was written, and no counts.
        Assert.Equal(written.Where(w => !w.StartsWith('+')), every.Lines.Select(Text));
    }

    [Fact]
    public void AFullRunOfEqualErrorsIsOneLineAndOneCount()
    {
        var sink = new MemoryLogSink();
        using (var log = new LogHub())
        {
            log.AddSink(sink);
            // The first of the 50 goes out as it is and the other 49 become the count, written
            // when the using block ends.
            for (var i = 0; i < 50; i++)
            {
                log.Write(LogLevel.Error, "no free square");
            }
        }

        Assert.Equal(["no free square", "(repeated 49 times)"], sink.Lines.Select(l => l.Message));
    }

    private static string Text((LogLevel Level, string Message) line) =>
        (line.Level switch { LogLevel.Error => "e:", LogLevel.Warning => "w:", _ => "i:" }) + line.Message;
}
