using System.Numerics;
using Platform.Input;
using TestSupport;

namespace Platform.Desktop.Tests;

/// <summary>A window that is left (minimised, unfocused, dragged out of): the game waits and touches end. No window needed.</summary>
public sealed class InactiveWindowTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    /// <summary>One frame of the mouse as the window reports it.</summary>
    public readonly record struct MouseFrame(bool Down, float X, float Y, bool Inside = true, bool Focused = true);

    /// <summary>Feeds scripted mouse frames through the desktop's mouse-as-finger rule into a real engine.</summary>
    private sealed class ScriptedMouse(MouseTouch mouse) : IPointerSource
    {
        public MouseFrame Frame { get; set; }

        public void GetPointers(List<Pointer> pointers)
        {
            var f = Frame;
            if (mouse.Update(f.Down, new Vector2(f.X, f.Y), f.Inside, f.Focused, WIDTH, HEIGHT) is { } pointer)
            {
                pointers.Add(pointer);
            }
        }
    }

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

    public static TheoryData<(bool Minimised, bool Focused)[], bool[], string[]> Windows => new()
    {
        { [(false, true), (false, true)], [false, false], [] },
        { [(false, true), (false, false), (false, false), (false, true)], [false, true, true, false], ["Paused: the window lost the focus.", "Resumed: the window is back."] },
        { [(true, false), (false, false), (false, true)], [true, true, false], ["Paused: the window was minimised.", "Resumed: the window is back."] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheGameWaitsWhileTheWindowIsMinimisedOrUnfocusedAndSaysSoOncePerChange((bool Minimised, bool Focused)[] frames, bool[] paused, string[] lines)
    {
        var activity = new WindowActivity();
        var log = new LogHub();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var answers = frames.Select(f => activity.Update(f.Minimised, f.Focused, log)).ToArray();

        Assert.Equal(paused, answers);
        Assert.Equal(lines, sink.Lines.Select(l => l.Message));
    }
}
