using System.Numerics;
using Platform.Input;
using Platform.Tests.Support;

namespace Platform.Tests;

public sealed class TouchInputTests : IDisposable
{
    private readonly EngineFixture m_Fixture = new();
    private readonly ScriptedPointers m_Pointers = new();

    public TouchInputTests() => m_Fixture.Engine.Input.Source = m_Pointers;

    public void Dispose() => m_Fixture.Dispose();

    private Touch Only()
    {
        Assert.Equal(1, TouchInput.TouchCount);
        return TouchInput.GetTouch(0);
    }

    [Fact]
    public void A_held_pointer_begins_stays_moves_and_ends_at_its_last_position()
    {
        m_Pointers.Hold(3, new Vector2(10f, 20f));
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Began), Only());

        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Stationary), Only());

        m_Pointers.Hold(3, new Vector2(15f, 18f));
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(15f, 18f), new Vector2(5f, -2f), TouchPhase.Moved), Only());

        m_Pointers.Lift(3);
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(15f, 18f), Vector2.Zero, TouchPhase.Ended), Only());

        m_Fixture.Step();
        Assert.Equal(0, TouchInput.TouchCount);
    }

    [Fact]
    public void Fingers_keep_their_own_ids_and_phases()
    {
        m_Pointers.Hold(0, new Vector2(1f, 1f));
        m_Fixture.Step();
        m_Pointers.Hold(1, new Vector2(2f, 2f));
        m_Fixture.Step();

        Assert.Equal(2, TouchInput.TouchCount);
        Assert.Equal((0, TouchPhase.Stationary), (TouchInput.GetTouch(0).FingerId, TouchInput.GetTouch(0).Phase));
        Assert.Equal((1, TouchPhase.Began), (TouchInput.GetTouch(1).FingerId, TouchInput.GetTouch(1).Phase));
    }

    [Fact]
    public void Without_a_pointer_source_there_are_no_touches()
    {
        m_Fixture.Engine.Input.Source = null;
        m_Fixture.Step();
        Assert.Equal(0, TouchInput.TouchCount);
    }
}
