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
}
