using System.Collections.Concurrent;
using System.Diagnostics;
using Games.Bots;

namespace DumbbellBrawl.Soak;

/// <summary>
/// Plays the rounds over one session per thread (seeds <c>seed</c>, <c>seed + 1</c> …), each session a
/// game of its own made and stepped on its thread for the whole run, so whatever a round leaves behind
/// adds up. Managed memory is measured with every session waiting at the load of a round (its scene
/// built, its stage not yet), where every game holds the same content: once all have booted, about
/// <see cref="MEASURES"/> times along the way and at the end.
/// </summary>
internal sealed class SoakRun(int rounds, int seed, int threads, IReadOnlyList<int> stages, float maxRoundSeconds)
{
    public const int MEASURES = 20;

    /// <summary>Wall seconds a session may go without finishing a frame (while not waiting for the others) before it counts as hung.</summary>
    public const double HANG_SECONDS = 60;

    private readonly ConcurrentBag<SoakRound> m_Rounds = [];
    private readonly List<(int Rounds, long Bytes)> m_Memory = [];
    private SoakSession?[] m_Sessions = [];
    private bool[] m_IsWaiting = [];
    private bool[] m_IsHung = [];
    private int m_Done;

    public float MaxRoundSeconds => maxRoundSeconds;

    public IEnumerable<SoakSession> Sessions => m_Sessions.OfType<SoakSession>();

    public int SessionCount => m_Sessions.Length;

    /// <summary>Rounds done and managed bytes at each measure: the first after the boot, the second after every game's first round.</summary>
    public IReadOnlyList<(int Rounds, long Bytes)> Memory => m_Memory;

    public IEnumerable<SoakRound> Rounds => m_Rounds;

    /// <summary>Sessions that stopped making frames, with the round and stage they were in.</summary>
    public List<string> Hangs { get; } = [];

    public TimeSpan Elapsed { get; private set; }

    public void Play(Action<int> onRoundsDone)
    {
        var count = Math.Min(threads, rounds);
        m_Sessions = new SoakSession?[count];
        m_IsWaiting = new bool[count];
        m_IsHung = new bool[count];
        var fewest = rounds / count;
        var every = Math.Max(1, fewest / MEASURES);
        // Not disposed: a hung session may still be waiting on it when the run gives up.
        var measure = new Barrier(count, _ => Measure());
        var clock = Stopwatch.StartNew();
        var workers = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var share = fewest + (index < rounds % count ? 1 : 0);
            // Each session starts on another stage, so the first rounds already cover them; the seed alone
            // decides which, so one session run again by itself (--threads 1) replays exactly.
            var first = (int)((uint)(seed + index) % (uint)stages.Count);
            var order = stages.Skip(first).Concat(stages.Take(first)).ToList();
            workers[i] = new Thread(() => PlaySession(index, share, order, r => r == 1 || (r % every == 0 && r <= fewest), measure))
            {
                IsBackground = true,
                Name = "soak " + (seed + index),
            };
            workers[i].Start();
        }
        Watch(workers, clock, onRoundsDone);
        onRoundsDone(Volatile.Read(ref m_Done));
        Elapsed = clock.Elapsed;
        if (Hangs.Count == 0)
        {
            Measure();
        }
    }

    public void DisposeSessions()
    {
        for (var i = 0; i < m_Sessions.Length; i++)
        {
            if (!m_IsHung[i])
            {
                m_Sessions[i]?.Dispose();
            }
        }
    }

    /// <summary>Least-squares bytes per round over the measures from the given round on; NaN with fewer than two.</summary>
    public double SlopeBytesPerRound(int fromRound = 0)
    {
        var points = m_Memory.Where(m => m.Rounds >= fromRound).ToArray();
        if (points.Length < 2)
        {
            return double.NaN;
        }
        var meanX = points.Average(p => (double)p.Rounds);
        var meanY = points.Average(p => (double)p.Bytes);
        var sxx = points.Sum(p => (p.Rounds - meanX) * (p.Rounds - meanX));
        var sxy = points.Sum(p => (p.Rounds - meanX) * (p.Bytes - meanY));
        return sxx == 0 ? double.NaN : sxy / sxx;
    }

    private void Watch(Thread[] workers, Stopwatch clock, Action<int> onRoundsDone)
    {
        var count = workers.Length;
        var lastFrames = new long[count];
        var lastProgress = new double[count];
        while (Enumerable.Range(0, count).Any(i => workers[i].IsAlive && !m_IsHung[i]))
        {
            Thread.Sleep(200);
            onRoundsDone(Volatile.Read(ref m_Done));
            var now = clock.Elapsed.TotalSeconds;
            for (var i = 0; i < count; i++)
            {
                if (m_Sessions[i] is not { } session || !workers[i].IsAlive || m_IsHung[i])
                {
                    continue;
                }
                var frames = session.Frames;
                if (frames != lastFrames[i] || Volatile.Read(ref m_IsWaiting[i]))
                {
                    lastFrames[i] = frames;
                    lastProgress[i] = now;
                }
                else if (now - lastProgress[i] > HANG_SECONDS)
                {
                    // A frame that never returns cannot be stopped: it is reported and the run ends without it.
                    Hangs.Add($"seed {session.Seed}, round {session.Rounds}, stage {session.Log.StageId}: no frame finished for {HANG_SECONDS:0} s");
                    m_IsHung[i] = true;
                }
            }
            if (Hangs.Count > 0)
            {
                // The others would wait for it at the next measure.
                return;
            }
        }
    }

    private void PlaySession(int index, int share, List<int> order, Func<int, bool> isMeasured, Barrier measure)
    {
        var session = new SoakSession(seed + index, order, maxRoundSeconds);
        m_Sessions[index] = session;
        try
        {
            if (!session.Start())
            {
                return;
            }
            Wait(index, measure);
            for (var r = 1; r <= share && session.IsAlive; r++)
            {
                m_Rounds.Add(session.PlayRound());
                Interlocked.Increment(ref m_Done);
                if (session.IsAlive && isMeasured(r))
                {
                    Wait(index, measure);
                }
            }
        }
        finally
        {
            // The others measure without it from now on.
            measure.RemoveParticipant();
        }
    }

    private void Wait(int index, Barrier measure)
    {
        Volatile.Write(ref m_IsWaiting[index], true);
        measure.SignalAndWait();
        Volatile.Write(ref m_IsWaiting[index], false);
    }

    private void Measure() => m_Memory.Add((Volatile.Read(ref m_Done), GC.GetTotalMemory(forceFullCollection: true)));
}
