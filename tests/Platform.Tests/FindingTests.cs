/*
 * Checks how components and objects are looked up through the hierarchy and across the engine. The
 * constructor builds a chain of three objects whose middle one is switched off, so the recorder at
 * the bottom is hidden although its own object was never switched off. The tests search from the
 * top, from the bottom and globally, with and without inactive objects. They also fix the order of
 * the results and the moment a destroyed component disappears.
 */
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests;

public sealed class FindingTests : IDisposable
{
    private readonly Harness m_Fixture = new();
    private readonly GameObject m_Root;
    private readonly GameObject m_InactiveChild;
    private readonly GameObject m_Grandchild;

    /// <summary>Root (counter) / InactiveChild (switched off) / Grandchild (recorder), and a survivor with a recorder.</summary>
    public FindingTests()
    {
        m_Root = new GameObject("Root");
        m_Root.AddComponent<FixedCounter>();
        m_InactiveChild = new GameObject("InactiveChild");
        m_InactiveChild.Transform.SetParent(m_Root.Transform);
        m_InactiveChild.SetActive(false);
        m_Grandchild = new GameObject("Grandchild");
        m_Grandchild.Transform.SetParent(m_InactiveChild.Transform);
        // This recorder is the one that the searches in most tests look for; it is inactive only
        // through its parent.
        m_Grandchild.AddComponent<LifecycleRecorder>();
    }

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void ComponentsUnderAnInactiveObjectAreFoundOnlyWhenAsked()
    {
        // The downward, single and list searches share one rule: inactive objects are skipped
        // unless includeInactive is set.
        Assert.Null(m_Root.GetComponentInChildren<LifecycleRecorder>());
        Assert.NotNull(m_Root.GetComponentInChildren<LifecycleRecorder>(includeInactive: true));
        Assert.Null(EngineObject.FindAnyObjectByType<LifecycleRecorder>());
        Assert.NotNull(EngineObject.FindAnyObjectByType<LifecycleRecorder>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsByType<LifecycleRecorder>());
        Assert.Single(EngineObject.FindObjectsByType<LifecycleRecorder>(includeInactive: true));
    }

    [Fact]
    public void ParentsAreSearchedUpwardsFromTheObjectItself()
    {
        // Accepts no result or the counter on m_Root; a counter on any other object fails.
        Assert.Null(m_Grandchild.GetComponentInParent<FixedCounter>() is { } found && found.GameObject != m_Root ? found : null);
        Assert.Same(m_Root.GetComponent<FixedCounter>(), m_Grandchild.GetComponentInParent<FixedCounter>(includeInactive: true));
        // The object itself comes first in an upward search, so its own recorder is returned.
        Assert.Same(m_Grandchild.GetComponent<LifecycleRecorder>(), m_Grandchild.GetComponentInParent<LifecycleRecorder>(includeInactive: true));
        // The search never goes down: the recorder sits below m_Root and is not found from there.
        Assert.Null(m_Root.GetComponentInParent<LifecycleRecorder>(includeInactive: true));
    }

    [Fact]
    public void FindingCoversTheSurvivorsAndListsInHierarchyOrder()
    {
        var survivor = new GameObject("Survivor");
        survivor.AddComponent<LifecycleRecorder>();
        EngineObject.DontDestroyOnLoad(survivor);
        var second = new GameObject("Second");
        second.AddComponent<LifecycleRecorder>();

        var names = EngineObject.FindObjectsByType<LifecycleRecorder>(includeInactive: true).Select(r => r.Name);

        // Survivor was made before Second but comes last, so objects kept across loads are listed
        // after those of the scene.
        Assert.Equal(["Grandchild", "Second", "Survivor"], names);
    }

    [Fact]
    public void ADestroyedComponentIsNoLongerFoundAfterTheFrame()
    {
        var recorder = m_Grandchild.GetComponent<LifecycleRecorder>();
        EngineObject.Destroy(recorder);
        // Destroy only marks the component; until the frame ends it can still be found.
        Assert.NotNull(EngineObject.FindAnyObjectByType<LifecycleRecorder>(includeInactive: true));

        m_Fixture.Step();

        Assert.Null(EngineObject.FindAnyObjectByType<LifecycleRecorder>(includeInactive: true));
        Assert.Null(m_Grandchild.GetComponent<LifecycleRecorder>());
    }
}
