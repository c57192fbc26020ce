/*
 * Replays scripted mouse and window states through three rules of the desktop host, with no window
 * open. Mouse frames go through a MouseTouch into a real engine, whose touch phases are read back
 * after each step. Window states go through a WindowActivity, which answers how the host should
 * treat the frame and logs the changes. Poll times go through a RestPacer, which decides whether a
 * resting window draws. All three remember earlier calls, so each scenario starts with a new
 * instance and feeds it in time order.
 */
using System.Numerics;
using Platform.Input;
using TestSupport;

namespace Platform.Desktop.Tests;

/// <summary>A window that is left (minimised, unfocused, dragged out of): the game waits and touches end. No window needed.</summary>
public sealed class InactiveWindowTests
{
    /// <summary>
    /// The scripted positions are chosen against this size: x 539 is still inside, x 560 is past
    /// the right edge and y -3 is past the bottom one.
    /// </summary>
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    /// <summary>One frame of the mouse as the window reports it.</summary>
    public readonly record struct MouseFrame(bool Down, float X, float Y, bool Inside = true, bool Focused = true);

    /// <summary>Feeds scripted mouse frames through the desktop's mouse-as-finger rule into a real engine.</summary>
    private sealed class ScriptedMouse(MouseTouch mouse) : IPointerSource
    {
        /// <summary>
        /// Must be set before each engine step, because GetPointers reads it at the moment the
        /// engine asks.
        /// </summary>
        public MouseFrame Frame { get; set; }

        public void GetPointers(List<Pointer> pointers)
        {
            var f = Frame;
            // A null answer adds no pointer, and the engine reads a pointer that has gone missing
            // as the end of its touch.
            if (mouse.Update(f.Down, new Vector2(f.X, f.Y), f.Inside, f.Focused, WIDTH, HEIGHT) is { } pointer)
            {
                pointers.Add(pointer);
            }
        }
    }

    /// <summary>
    /// Gives one word per frame: the phase of the first touch after that step, or "-" when there is
    /// none. The harness and the mouse are new in each call, so the same frames give the same text
    /// again.
    /// </summary>
    private static string Phases(MouseFrame[] frames)
    {
        using var test = new Harness();
        var source = new ScriptedMouse(new MouseTouch());
        test.Engine.Input.Source = source;
        var phases = new List<string>();
        foreach (var frame in frames)
        {
            source.Frame = frame;
            test.Step();
            phases.Add(test.Engine.Input.TouchCount == 0 ? "-" : test.Engine.Input.GetTouch(0).Phase.ToString());
        }
        return string.Join(" ", phases);
    }

    /// <summary>
    /// Ended shows on the first frame without a pointer, "-" from the next. In the second story x
    /// 560 cuts the drag although Inside is still true. Coming back to x 300 with the button held
    /// gives nothing, and only the frame with the button up lets the next press begin a new touch.
    /// </summary>
    public static TheoryData<string, MouseFrame[], string> Drags => new()
    {
        {
            "a drag inside the window",
            [new(true, 100, 100), new(true, 150, 100), new(false, 150, 100), new(false, 150, 100)],
            "Began Moved Ended -"
        },
        {
            "a drag that leaves by the edge stays ended until the button is let go",
            [new(true, 100, 100), new(true, 539, 100), new(true, 560, 100), new(true, 300, 100), new(false, 300, 100), new(true, 300, 100)],
            "Began Moved Ended - - Began"
        },
        {
            "the cursor reported outside the window",
            [new(true, 100, 100), new(true, 100, 100, Inside: false), new(true, 100, 100)],
            "Began Ended -"
        },
        {
            "the window loses the focus mid-drag",
            [new(true, 100, 100), new(true, 120, 100, Focused: false), new(true, 120, 100), new(false, 120, 100), new(true, 120, 100)],
            "Began Ended - - Began"
        },
        {
            "below the bottom edge",
            [new(true, 100, 5), new(true, 100, -3)],
            "Began Ended"
        },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ATouchEndsWhenTheDragLeavesTheWindowOrTheFocusGoes(string story, MouseFrame[] frames, string phases) =>
        Assert.True(phases == Phases(frames), $"{story}: expected {phases}, got {Phases(frames)}");

    /// <summary>
    /// GamePaused is what the game reports, so it turns true only on the frame after FocusLost, the
    /// step in which the game can pause itself. In the second story frame 2 gives FocusLost and
    /// frame 3, now paused, gives RestStep. After a minimise the unfocused frame gives Hold, not
    /// FocusLost, because the window was already counted as left; that is also why only one
    /// "Paused" line is logged.
    /// </summary>
    public static TheoryData<string, (bool Minimised, bool Focused, bool GamePaused)[], HostFrame[], string[]> Windows => new()
    {
        { "a focused window runs", [(false, true, false), (false, true, false)], [HostFrame.Run, HostFrame.Run], [] },
        {
            "the focus goes, the game pauses its round on the step without time, then rests until the focus comes back",
            [(false, true, false), (false, false, false), (false, false, true), (false, false, true), (false, true, true), (false, true, false)],
            [HostFrame.Run, HostFrame.FocusLost, HostFrame.RestStep, HostFrame.RestStep, HostFrame.RestStep, HostFrame.Run],
            ["Paused: the window lost the focus.", "Resumed: the window is back."]
        },
        {
            "a game that does not pause waits unstepped while the focus is away",
            [(false, false, false), (false, false, false), (false, true, false)],
            [HostFrame.FocusLost, HostFrame.Hold, HostFrame.Run],
            ["Paused: the window lost the focus.", "Resumed: the window is back."]
        },
        {
            "minimised, nothing is stepped, paused or not",
            [(true, false, false), (true, false, true), (false, false, false), (false, true, false)],
            [HostFrame.Hidden, HostFrame.Hidden, HostFrame.Hold, HostFrame.Run],
            ["Paused: the window was minimised.", "Resumed: the window is back."]
        },
        {
            "a game paused in a focused window rests",
            [(false, true, true), (false, true, true), (false, true, false)],
            [HostFrame.RestStep, HostFrame.RestStep, HostFrame.Run],
            []
        },
        {
            "each loss of the focus gets its step without time",
            [(false, false, false), (false, true, false), (false, false, false)],
            [HostFrame.FocusLost, HostFrame.Run, HostFrame.FocusLost],
            ["Paused: the window lost the focus.", "Resumed: the window is back.", "Paused: the window lost the focus."]
        },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void MinimisedTheGameWaitsUnfocusedItIsToldFirstAndPausedItRestsWithOneLinePerChange(string story, (bool Minimised, bool Focused, bool GamePaused)[] frames, HostFrame[] expected, string[] lines)
    {
        var activity = new WindowActivity();
        var log = new LogHub();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // ToArray runs the updates once, in order, before anything is asserted. A lazy query would
        // run again for the failure message and log its lines twice.
        var answers = frames.Select(f => activity.Update(f.Minimised, f.Focused, f.GamePaused, log)).ToArray();

        Assert.True(expected.SequenceEqual(answers), $"{story}: expected {string.Join(" ", expected)}, got {string.Join(" ", answers)}");
        Assert.Equal(lines, sink.Lines.Select(l => l.Message));
    }

    [Fact]
    public void ARestingWindowDrawsAFewFramesASecondForAWhileThenNoneUntilInputWakesIt()
    {
        // One pacer serves the whole test, so the times passed to it only go forward, from 0 to
        // 200 seconds.
        var pacer = new RestPacer();
        // Looks at the window every poll from a time on, for some seconds; the frames drawn.
        int Drawn(double from, double seconds, bool wokeFirst = false)
        {
            var drawn = 0;
            for (var t = 0.0; t < seconds; t += RestPacer.POLL_SECONDS)
            {
                drawn += pacer.ShouldDraw(from + t, woke: wokeFirst && t == 0.0) ? 1 : 0;
            }
            return drawn;
        }
        // The frames that fit in the settling time at the full resting rate; the ranges below are
        // measured against it.
        var settling = (int)(RestPacer.SETTLE_SECONDS * RestPacer.FRAME_RATE);

        // Draws can only fall on polls, so their spacing may stretch a little and a quarter fewer
        // is accepted. The one extra allows for the draw at time zero.
        Assert.InRange(Drawn(0.0, RestPacer.SETTLE_SECONDS), settling * 3 / 4, settling + 1);
        Assert.Equal(0, Drawn(RestPacer.SETTLE_SECONDS, 30.0));
        // A click long after: drawn at once, then a while at the resting rate again.
        Assert.True(pacer.ShouldDraw(100.0, woke: true));
        // Starts one poll after the click, whose own draw was asserted above, so no extra frame is
        // allowed here.
        Assert.InRange(Drawn(100.0 + RestPacer.POLL_SECONDS, RestPacer.SETTLE_SECONDS), settling * 3 / 4, settling);
        Assert.Equal(0, Drawn(100.0 + RestPacer.SETTLE_SECONDS + RestPacer.POLL_SECONDS, 10.0));
        // Running again, the next rest starts drawing at once.
        pacer.Leave();
        // Without the Leave this poll would draw nothing, as the settled polls before it did,
        // since no input woke the pacer.
        Assert.True(pacer.ShouldDraw(200.0, woke: false));
    }
}
