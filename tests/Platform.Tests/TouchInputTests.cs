using System.Numerics;
using Platform.Input;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class TouchInputTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private Touch Only()
    {
        Assert.Equal(1, TouchInput.TouchCount);
        return TouchInput.GetTouch(0);
    }

    [Fact]
    public void A_held_pointer_begins_stays_moves_and_ends_at_its_last_position()
    {
        m_Fixture.Press(new Vector2(10f, 20f), 3);
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Began), Only());

        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Stationary), Only());

        m_Fixture.Press(new Vector2(15f, 18f), 3);
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(15f, 18f), new Vector2(5f, -2f), TouchPhase.Moved), Only());

        m_Fixture.Release(3);
        m_Fixture.Step();
        Assert.Equal(new Touch(3, new Vector2(15f, 18f), Vector2.Zero, TouchPhase.Ended), Only());

        m_Fixture.Step();
        Assert.Equal(0, TouchInput.TouchCount);
    }

    [Fact]
    public void Fingers_keep_their_own_ids_and_phases()
    {
        m_Fixture.Press(new Vector2(1f, 1f), 0);
        m_Fixture.Step();
        m_Fixture.Press(new Vector2(2f, 2f), 1);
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
