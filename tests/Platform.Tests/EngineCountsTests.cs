/*
 * Checks that the engine's live counts rise as objects are made, fall once their destruction is
 * carried out, and return to the same values after a scene is loaded again. The comparison at the
 * end covers the whole count record, so any kind of object left behind by the reload shows up.
 */
using Platform.Physics;
using Platform.SceneManagement;
using TestSupport;

namespace Platform.Tests;

/// <summary>The live counts a soak run compares round after round.</summary>
public sealed class EngineCountsTests : IDisposable
{
    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void ObjectsCountFromTheirMakingToTheirDestruction_ChildrenAndSceneLoadsIncluded()
    {
        m_Fixture.Engine.SceneLoader.Register(new SceneDefinition(0, "Round", () =>
        {
            var parent = new GameObject("Parent");
            new GameObject("Child").Transform.SetParent(parent.Transform, false);
            parent.AddComponent<SphereCollider>();
        }));
        m_Fixture.Engine.Start(0);
        var survivor = new GameObject("Survivor");
        EngineObject.DontDestroyOnLoad(survivor);
        var atStart = m_Fixture.Engine.CountLive();
        // Parent, Child and Survivor make three; the sphere on Parent is the one collider.
        Assert.Equal((3, 1), (atStart.GameObjects, atStart.Colliders));

        var extra = new GameObject("Extra");
        new GameObject("ExtraChild").Transform.SetParent(extra.Transform, false);
        Assert.Equal(5, m_Fixture.Engine.CountLive().GameObjects);
        EngineObject.Destroy(extra);
        // Destruction waits for the end of the frame.
        Assert.Equal(5, m_Fixture.Engine.CountLive().GameObjects);
        m_Fixture.Step();
        // Destroying Extra takes its child with it: 5 - 2 = 3.
        Assert.Equal(3, m_Fixture.Engine.CountLive().GameObjects);

        Scenes.LoadScene(0);
        // The load is carried out in the step: the scene's two objects are replaced by two new
        // ones and the survivor is kept.
        m_Fixture.Step();
        Assert.Equal(atStart, m_Fixture.Engine.CountLive());
    }
}
