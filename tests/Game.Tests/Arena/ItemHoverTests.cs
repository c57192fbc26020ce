using System.Numerics;
using Games.Scenes.MainGame.Items;
using TestSupport;

namespace Game.Tests.Arena;

public sealed class ItemHoverTests : IDisposable
{
    private readonly Harness m_Core = new();

    public void Dispose() => m_Core.Dispose();

    [Theory]
    // Degrees a second about its own up axis, and where it faces after one second.
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    public void APickUpSpinsAtItsRateWhileItBobsToTheTopOfItsSwing(float spin, float x, float y, float z)
    {
        var hover = m_Core.Add<ItemHover>("Dumbbell");
        hover.SpinSpeed = spin;
        hover.Speed = MathF.PI / 2f;
        hover.Height = 0.12f;

        for (var i = 0; i < 4; i++)
        {
            m_Core.Engine.Step(0.25f);
        }

        // A quarter of a swing from where it lies at the origin: the top, a full height up.
        var forward = hover.Transform.Forward;
        Assert.True(Vector3.Distance(forward, new Vector3(x, y, z)) < 1e-3f, $"after a second it should face ({x}, {y}, {z}), faces {forward}");
        Assert.Equal(0.12f, hover.Transform.LocalPosition.Y, 1e-4f);
        Assert.Equal(0f, hover.Transform.LocalPosition.X, 1e-6f);
    }

    /// <summary>Angles about a turn and two, where the shortcut and the remainder's edges meet, and what the shortcut leaves to the remainder.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(MathF.Tau)]
    [InlineData(-MathF.Tau)]
    [InlineData(6.28318f)]
    [InlineData(-6.28318f)]
    [InlineData(6.3f)]
    [InlineData(-6.3f)]
    [InlineData(12.56637f)]
    [InlineData(2f * MathF.Tau)]
    [InlineData(-2f * MathF.Tau)]
    [InlineData(20f)]
    [InlineData(-20f)]
    [InlineData(1e7f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AWrappedAngleIsTheRemainderAfterWholeTurnsToTheBit(float angle)
    {
        var expected = angle % MathF.Tau;

        var wrapped = ItemHover.WrapTurn(angle);

        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(wrapped));
    }

    /// <summary>Every phase a long bob at an odd rate goes through is the one the remainder gives.</summary>
    [Theory]
    [InlineData(3f, 1f / 60f)]
    [InlineData(-7.5f, 1f / 60f)]
    [InlineData(400f, 1f / 30f)]
    public void AStepByStepPhaseWrapsAsTheRemainderDoes(float speed, float step)
    {
        var phase = 0.3f;
        for (var i = 0; i < 10000; i++)
        {
            var next = phase + speed * step;
            var expected = next % MathF.Tau;
            var wrapped = ItemHover.WrapTurn(next);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(wrapped));
            phase = wrapped;
        }
    }
}
