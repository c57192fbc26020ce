/*
 * Checks the basics of a game object: the name it shares with its components, the range of its
 * layer, the reading of its tag, and the lookup of components by type. Each test makes its own
 * object on a fresh harness.
 */
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class GameObjectTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void ComponentsCarryTheNameOfTheirObjectThroughRenames()
    {
        var go = new GameObject("Enemy");
        var counter = go.AddComponent<FixedCounter>();

        go.Name = "Enemy (boss)";
        Assert.Equal("Enemy (boss)", counter.Name);
        Assert.Equal("Enemy (boss)", go.Transform.Name);

        // The name is held in common, so setting it through a component renames the object too.
        counter.Name = "Renamed";
        Assert.Equal("Renamed", go.Name);
    }

    /// <summary>
    /// The nearest values outside the range on either side. A refused value must leave the layer at
    /// its starting 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void ALayerOutside0To31IsRefused(int layer)
    {
        var go = new GameObject("A");
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = layer);
        Assert.Equal(0, go.Layer);
    }

    [Theory]
    [InlineData("Player", "Player")]
    [InlineData("", GameObject.UNTAGGED)]
    [InlineData(null, GameObject.UNTAGGED)]
    public void AnEmptyTagReadsUntagged(string? tag, string expected)
    {
        // The null-forgiving mark only quiets the compiler; the null row really passes null to the
        // setter.
        var go = new GameObject("A") { Tag = tag! };
        Assert.Equal(expected, go.Tag);
        Assert.True(go.CompareTag(expected));
    }

    [Fact]
    public void ComponentsAreFoundByClassOrInterfaceOnTheObject()
    {
        var go = new GameObject("A");
        var counter = go.AddComponent<FixedCounter>();
        var list = new List<Behaviour>();
        // Fills the caller's list with matches for the list's element type. The Transform is not
        // among them, so it is no Behaviour.
        go.GetComponents(list);

        Assert.Same(counter, go.GetComponent<Behaviour>());
        Assert.Same(go.Transform, go.GetComponent<Transform>());
        Assert.True(go.TryGetComponent<FixedCounter>(out var found));
        Assert.Same(counter, found);
        Assert.False(go.TryGetComponent<LifecycleRecorder>(out _));
        Assert.Equal([counter], list);
    }
}
