/*
 * Checks how held pointers turn into touches with phases. Press and Release only change what is
 * held, and the next Step turns that into the touches read through TouchInput. The tests therefore
 * alternate one change with one step, while the drag test uses a probe behaviour to see the frames
 * that run inside a single call.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class TouchInputTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Checks the count before indexing, so an extra or missing touch fails clearly.
    /// </summary>
    private static Touch Only()
    {
        Assert.Equal(1, TouchInput.TouchCount);
        return TouchInput.GetTouch(0);
    }

    [Fact]
    public void AHeldPointerBeginsStaysMovesAndEndsAtItsLastPosition()
    {
        m_Fixture.Press(new Vector2(10f, 20f), 3);
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Began), Only());

        // Nothing is pressed again, so the pointer is still held at the same place and becomes
        // Stationary.
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Stationary), Only());

        m_Fixture.Press(new Vector2(15f, 18f), 3);
        m_Fixture.Step();
        // The delta is the new position minus the last one: (15 - 10, 18 - 20) = (5, -2).
        Assert.Equal(new Touch(3, new Vector2(15f, 18f), new Vector2(5f, -2f), TouchPhase.Moved), Only());

        m_Fixture.Release(3);
        m_Fixture.Step();
        // The lifted finger is reported for one more frame, at its last position with no movement,
        // and is gone in the next.
        Assert.Equal(new Touch(3, new Vector2(15f, 18f), Vector2.Zero, TouchPhase.Ended), Only());

        m_Fixture.Step();
        Assert.Equal(0, TouchInput.TouchCount);
    }

    [Fact]
    public void FingersKeepTheirOwnIdsAndPhases()
    {
        m_Fixture.Press(new Vector2(1f, 1f), 0);
        m_Fixture.Step();
        // The second finger lands a frame later, so one step shows two different phases.
        m_Fixture.Press(new Vector2(2f, 2f), 1);
        m_Fixture.Step();

        Assert.Equal(2, TouchInput.TouchCount);
        Assert.Equal((0, TouchPhase.Stationary), (TouchInput.GetTouch(0).FingerId, TouchInput.GetTouch(0).Phase));
        Assert.Equal((1, TouchPhase.Began), (TouchInput.GetTouch(1).FingerId, TouchInput.GetTouch(1).Phase));
    }

    [Fact]
    public void WithoutAPointerSourceThereAreNoTouches()
    {
        m_Fixture.Engine.Input.Source = null;
        m_Fixture.Step();
        Assert.Equal(0, TouchInput.TouchCount);
    }

    /// <summary>Notes the first touch of every frame it sees one.</summary>
    private sealed class TouchProbe : Behaviour
    {
        public List<Touch> Seen { get; } = [];

        protected internal override void Update()
        {
            // GetTouch(0) is read only when a touch exists, so frames without touches leave no
            // entry.
            if (TouchInput.TouchCount > 0)
            {
                Seen.Add(TouchInput.GetTouch(0));
            }
        }
    }

    [Fact]
    public void ADragBeginsAtTheCentreMovesSteadilyForItsSecondsAndEnds()
    {
        var probe = new GameObject("Probe").AddComponent<TouchProbe>();

        m_Fixture.Drag(new Vector2(0f, 2f), 0.5f);

        var seen = probe.Seen;
        var centre = new Vector2(m_Fixture.Engine.Screen.Width / 2f, m_Fixture.Engine.Screen.Height / 2f);
        Assert.Equal(new Touch(0, centre, Vector2.Zero, TouchPhase.Began), seen[0]);
        // Drops the Began and Ended touches, leaving the frames in which the finger travelled.
        var moves = seen.Skip(1).SkipLast(1).ToList();
        Assert.Equal(30, moves.Count);
        // The drag vector has length 2, but the step is speed times frame time, so the vector
        // gives only the direction.
        var perFrame = new Vector2(0f, Harness.DRAG_SPEED * Harness.FRAME);
        Assert.All(moves, touch =>
        {
            Assert.Equal(TouchPhase.Moved, touch.Phase);
            Assert.Equal(perFrame.Y, touch.DeltaPosition.Y, 3);
            Assert.Equal(0f, touch.DeltaPosition.X);
        });
        Assert.Equal(TouchPhase.Ended, seen[^1].Phase);
        // Half a second of travel from the centre; the Ended touch keeps the final position.
        Assert.Equal(centre.Y + Harness.DRAG_SPEED * 0.5f, seen[^1].Position.Y, 2);
    }
}
