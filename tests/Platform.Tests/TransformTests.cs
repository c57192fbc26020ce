/*
 * Checks the geometry and bookkeeping of parented transforms: world and local values, scene roots,
 * and the Version number that tells a reader whether a placement may have changed. The constructor
 * prepares one moved, turned and scaled parent, and most expected numbers follow from it: a
 * child's local +Z points along world +X and its lengths double. Several tests read a position or
 * version before writing, because the point is whether later writes above the transform are still
 * noticed.
 */
using System.Numerics;
using TestSupport;

namespace Platform.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly Harness m_Fixture = new();
    /// <summary>
    /// Stays a scene root throughout, so it is included in the root counts below.
    /// </summary>
    private readonly Transform m_Parent;

    /// <summary>A parent at (10, 0, 0), turned 90 degrees to face +X, scaled by 2.</summary>
    public TransformTests()
    {
        m_Parent = new GameObject("Parent").Transform;
        m_Parent.Position = new Vector3(10f, 0f, 0f);
        m_Parent.EulerAngles = new Vector3(0f, 90f, 0f);
        m_Parent.LocalScale = new Vector3(2f, 2f, 2f);
    }

    public void Dispose() => m_Fixture.Dispose();

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void YawTurnsForwardFromPlusZTowardsPlusX(float yaw, float x, float y, float z)
    {
        var t = new GameObject("A").Transform;
        t.EulerAngles = new Vector3(0f, yaw, 0f);

        AssertClose(new Vector3(x, y, z), t.Forward);
        AssertClose(Vector3.UnitY, t.Up);
        // Right is up cross forward: at yaw 0, +Y cross +Z gives +X.
        AssertClose(Vector3.Cross(Vector3.UnitY, t.Forward), t.Right);
    }

    [Fact]
    public void AChildLivesInItsParentFrame()
    {
        var child = new GameObject("Child").Transform;
        child.SetParent(m_Parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // One unit along local +Z becomes 2 units along world +X: 10 + 1 * 2 = 12.
        AssertClose(new Vector3(12f, 0f, 0f), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);
        AssertClose(new Vector3(2f, 2f, 2f), child.LossyScale);
        // The way back: world x 11 is 1 unit from the parent along its forward axis, and dividing
        // by the scale of 2 gives 0.5.
        AssertClose(new Vector3(0f, 0f, 0.5f), m_Parent.InverseTransformPoint(new Vector3(11f, 0f, 0f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPlacementOrTheLocalValues(bool worldPositionStays)
    {
        var child = new GameObject("Child").Transform;
        child.Position = new Vector3(0f, 0f, 4f);

        child.SetParent(m_Parent, worldPositionStays);

        // Keeping the world placement means the local values must absorb the parent's turn and
        // scale. Keeping the local values moves the child instead: 4 along local +Z lands at 10 +
        // 4 * 2 = 18 on X.
        if (worldPositionStays)
        {
            AssertClose(new Vector3(0f, 0f, 4f), child.Position);
            AssertClose(Vector3.UnitZ, child.Forward);
            AssertClose(Vector3.One, child.LossyScale);
        }
        else
        {
            AssertClose(new Vector3(0f, 0f, 4f), child.LocalPosition);
            AssertClose(new Vector3(18f, 0f, 0f), child.Position);
        }
        Assert.Same(m_Parent, child.Parent);
        Assert.Equal(1, m_Parent.ChildCount);
        // The child was a root before; only the parent remains one.
        Assert.Equal(1, m_Fixture.Engine.ActiveScene.RootCount);
    }

    [Fact]
    public void MovingAParentMovesItsChildrenAndBumpsTheirVersion()
    {
        var child = new GameObject("Child").Transform;
        child.SetParent(m_Parent, worldPositionStays: false);
        var before = child.Position;
        var version = child.Version;

        // The child itself is not written, so its new position and version can come only from the
        // parent.
        m_Parent.Position += new Vector3(0f, 3f, 0f);

        AssertClose(before + new Vector3(0f, 3f, 0f), child.Position);
        Assert.NotEqual(version, child.Version);
    }

    [Fact]
    public void ABoneWrittenAfterItsParentInTheSameFrameStillLandsUnderTheParentsNewPlacement()
    {
        // Parent → arm → hand, all placed once, then parent and arm written before anything reads them.
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(m_Parent, worldPositionStays: false);
        var hand = new GameObject("Hand").Transform;
        hand.SetParent(arm, worldPositionStays: false);
        hand.LocalPosition = new Vector3(0f, 0f, 1f);
        // Forces a first placement of the chain, so the writes below have to replace values that
        // were already worked out.
        _ = hand.Position;
        var versions = (arm.Version, hand.Version);

        m_Parent.Position = new Vector3(0f, 5f, 0f);
        // Nothing is read between the two writes, so the arm's own change must not hide the
        // parent's change still waiting above it.
        arm.LocalRotation = MathEx.Euler(0f, -90f, 0f);

        // The parent faces +X, the arm turns back to +Z: the hand is 2 m (scale 2) along +Z of the parent.
        AssertClose(new Vector3(0f, 5f, 2f), hand.Position);
        AssertClose(Vector3.UnitZ, hand.Forward);
        Assert.NotEqual(versions.Item1, arm.Version);
        Assert.NotEqual(versions.Item2, hand.Version);

        var before = hand.Version;
        arm.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(before, hand.Version);
        // With the parent facing +X, its local +X points to world -Z. One unit scaled by 2 moves
        // the arm to z = -2, and the hand's 2 units forward bring it back to 0.
        AssertClose(new Vector3(0f, 5f, 0f), hand.Position);
    }

    [Fact]
    public void AVersionTakenRightAfterAWriteStillChangesWhenAParentMovesNext()
    {
        // As physics does: write a child, keep its version, and later see whether anything moved it.
        var middle = new GameObject("Middle").Transform;
        middle.SetParent(m_Parent, worldPositionStays: false);
        var child = new GameObject("Child").Transform;
        child.SetParent(middle, worldPositionStays: false);
        // Collects versions from all rounds, so a repeat is caught even when it is not the latest
        // value.
        var seen = new HashSet<int>();

        for (var i = 0; i < 3; i++)
        {
            child.LocalPosition = new Vector3(i, 0f, 0f);
            // Reading the version straight after the write leaves no position read in between to
            // bring the chain up to date.
            var written = child.Version;
            Assert.True(seen.Add(written));

            m_Parent.Position += Vector3.UnitY;
            middle.LocalRotation = MathEx.Euler(0f, 10f * i, 0f);

            Assert.NotEqual(written, child.Version);
            // Adds the version after the move as well, so the next round's write must differ from
            // it too.
            seen.Add(child.Version);
        }
    }

    [Theory]
    // Changes of the first parent and of the second: one fewer on the second brings a plain count back to a value it had.
    [InlineData(5, 4)]
    [InlineData(50, 0)]
    [InlineData(0, 50)]
    public void AVersionNeverComesBackToAValueItHadWhenItsTransformChangesParents(int firstChanges, int secondChanges)
    {
        var first = Moved("First", firstChanges);
        var second = Moved("Second", secondChanges);
        var child = new GameObject("Child").Transform;
        var grandchild = new GameObject("Grandchild").Transform;
        grandchild.SetParent(child, worldPositionStays: false);
        child.SetParent(first, worldPositionStays: false);
        var seen = new HashSet<int> { child.Version };
        var seenBelow = new HashSet<int> { grandchild.Version };

        // Returns to both parents after a spell at the root, since a version made only from the
        // current parent's count could repeat there.
        foreach (var parent in new Transform?[] { second, null, first, second })
        {
            child.SetParent(parent, worldPositionStays: false);

            Assert.True(seen.Add(child.Version), $"version {child.Version} came back under {parent?.GameObject.Name ?? "the root"}");
            // The grandchild is never written in the loop, so its version has to change through
            // its parent alone.
            Assert.True(seenBelow.Add(grandchild.Version), $"the grandchild's version {grandchild.Version} came back");
        }
    }

    /// <summary>
    /// Creates a root that has been written the given number of times, so the two parents start
    /// with different histories.
    /// </summary>
    private static Transform Moved(string name, int changes)
    {
        var t = new GameObject(name).Transform;
        for (var i = 0; i < changes; i++)
        {
            t.LocalPosition = new Vector3(i, 0f, 0f);
        }
        return t;
    }

    [Fact]
    public void SettingWorldValuesUnderAParentLandsWhereAsked()
    {
        var child = new GameObject("Child").Transform;
        child.SetParent(m_Parent, worldPositionStays: false);
        var rotation = MathEx.Euler(0f, 45f, 0f);

        child.Position = new Vector3(1f, 2f, 3f);
        // Set after the position on purpose of the check below: turning the child must not shift
        // where it was placed.
        child.Rotation = rotation;

        AssertClose(new Vector3(1f, 2f, 3f), child.Position);
        Assert.True(MathEx.Angle(rotation, child.Rotation) < 0.01f);
    }

    [Fact]
    public void ATransformCannotGoUnderItsOwnDescendant()
    {
        var child = new GameObject("Child").Transform;
        child.SetParent(m_Parent);

        // The parent would become its own ancestor, so the call is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => m_Parent.SetParent(child));
    }

    [Fact]
    public void UnparentingReturnsTheObjectToTheSceneRoots()
    {
        var child = new GameObject("Child").Transform;
        child.SetParent(m_Parent);
        child.SetParent(null);

        Assert.Null(child.Parent);
        Assert.Equal(0, m_Parent.ChildCount);
        // The shared parent and the released child are both roots now.
        Assert.Equal(2, m_Fixture.Engine.ActiveScene.RootCount);
    }
}
