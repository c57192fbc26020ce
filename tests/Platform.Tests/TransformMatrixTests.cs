/*
 * Builds chains of parented transforms and compares their world matrices and inverses, bit for
 * bit, with matrices computed through System.Numerics. Hand-picked and seeded random chains both
 * go through AssertChain, which extends the expected product by one level at a time and checks
 * each level before adding the next. A separate test writes to a parent and a child after a first
 * read, to show that the inverse follows later changes. The harness supplies the engine in which
 * the objects are created.
 */
using System.Numerics;
using TestSupport;

namespace Platform.Tests;

/// <summary>
/// The world matrices are written out rather than multiplied; they must keep every bit of the plain
/// scale × rotation × translation × parent product, signed zeros included, so nothing that compares
/// or stores them sees a change.
/// </summary>
public sealed class TransformMatrixTests : IDisposable
{
    /// <summary>
    /// The local values of one level, relative to the level before it in the chain.
    /// </summary>
    private readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>
    /// Written out because its zeros are exact; a half turn computed from an angle in floats leaves
    /// a tiny remainder where the cosine should be zero.
    /// </summary>
    private static readonly Quaternion m_HalfTurnY = new(0f, 1f, 0f, 0f);
    /// <summary>
    /// Rotates like the identity and compares equal to it, but its negative zeros can change the
    /// sign of zeros in the product.
    /// </summary>
    private static readonly Quaternion m_NegativeZeroIdentity = new(-0f, -0f, -0f, 1f);

    /// <summary>
    /// Each array runs from the root to the deepest child. The cases aim at places where a shortcut
    /// could differ from the full product: signed zeros, mirrored or zero scales, and values of
    /// very different size.
    /// </summary>
    private static readonly Dictionary<string, Placement[]> m_Chains = new()
    {
        ["identity"] = [new(Vector3.Zero, Quaternion.Identity, Vector3.One)],
        ["moved"] = [new(new Vector3(3.25f, -1.5f, 1e7f), Quaternion.Identity, Vector3.One)],
        ["scaled"] = [new(Vector3.Zero, Quaternion.Identity, new Vector3(2f, 0.3f, 7.77f))],
        ["rotated"] = [new(Vector3.Zero, MathEx.Euler(10f, 33f, -71f), Vector3.One)],
        ["everything"] = [new(new Vector3(-4.1f, 0.7f, 9f), MathEx.Euler(-35f, 120f, 5f), new Vector3(1.1f, 0.9f, 3f))],
        ["negative scales"] = [new(new Vector3(1f, 2f, 3f), MathEx.Euler(0f, 45f, 0f), new Vector3(-1f, 2f, -0.5f))],
        ["zero scales"] = [new(new Vector3(1f, 2f, 3f), MathEx.Euler(20f, 45f, 0f), new Vector3(0f, 1f, -0f))],
        ["signed zeros"] = [new(new Vector3(-0f, 0f, -0f), m_NegativeZeroIdentity, new Vector3(-1f, -0f, 1f))],
        ["half turn"] = [new(new Vector3(-0f, -2f, 0f), m_HalfTurnY, new Vector3(-1f, -1f, -1f))],
        ["child"] =
        [
            new(new Vector3(10f, 0f, 0f), MathEx.Euler(0f, 90f, 0f), new Vector3(2f, 2f, 2f)),
            new(new Vector3(0f, 0f, 1f), Quaternion.Identity, Vector3.One),
        ],
        ["mirrored child of a zero-scaled parent"] =
        [
            new(new Vector3(-0f, 1f, -0f), m_HalfTurnY, new Vector3(1f, 0f, -1f)),
            new(new Vector3(-0f, -0f, 5f), m_NegativeZeroIdentity, new Vector3(-1f, 1f, -0f)),
        ],
        ["deep chain"] =
        [
            new(new Vector3(100f, -3f, 0.001f), MathEx.Euler(0f, 17f, 0f), new Vector3(1.5f, 1.5f, 1.5f)),
            new(new Vector3(0f, 1.2f, 0f), MathEx.Euler(5f, -40f, 12f), new Vector3(0.8f, 1.1f, 0.8f)),
            new(new Vector3(0.3f, 0f, -0.2f), MathEx.Euler(-80f, 0f, 0f), Vector3.One),
            new(new Vector3(0f, 0f, 0.45f), MathEx.Euler(0f, 0f, 179f), new Vector3(-1f, 1f, 1f)),
            new(new Vector3(-0f, 0.1f, 0f), m_HalfTurnY, new Vector3(0.01f, 3f, 0.5f)),
            new(new Vector3(1e-30f, -1e-30f, 0f), MathEx.Euler(1f, 2f, 3f), new Vector3(1e5f, 1e-5f, 1f)),
        ],
    };

    private readonly Harness m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Passes names because Placement is private and cannot appear in a public test method's
    /// signature; the test looks the chain up again.
    /// </summary>
    public static TheoryData<string> ChainNames => [.. m_Chains.Keys];

    [Theory]
    [MemberData(nameof(ChainNames))]
    public void WorldMatricesKeepTheBitsOfThePlainProduct(string name) => AssertChain(m_Chains[name]);

    /// <summary>Seeded chains of three, with each value now and then an exact or negative zero.</summary>
    [Fact]
    public void RandomChainsKeepTheBitsOfThePlainProduct()
    {
        // The fixed seed gives the same chains on each run, so a failure can be repeated.
        var random = new Random(2112);
        for (var i = 0; i < 300; i++)
        {
            AssertChain([RandomPlacement(random), RandomPlacement(random), RandomPlacement(random)]);
        }
    }

    [Fact]
    public void TheInverseFollowsTheTransformAndItsParents()
    {
        var parent = new GameObject("Parent").Transform;
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        // Reads the inverse before any change, so that a result kept from this read would show up
        // as stale below.
        _ = child.WorldToLocalMatrix;

        // Only the parent is written, so the child has to notice a change above it.
        parent.LocalRotation = MathEx.Euler(0f, 30f, 0f);
        AssertSameBits(Invert(child.LocalToWorldMatrix), child.WorldToLocalMatrix, "after the parent turned");

        child.LocalScale = new Vector3(2f, 2f, 2f);
        AssertSameBits(Invert(child.LocalToWorldMatrix), child.WorldToLocalMatrix, "after the child grew");
    }

    private static Placement RandomPlacement(Random random)
    {
        // The small offset keeps the axis from being zero: Value can return a zero for all three
        // components, and normalizing that would give NaN.
        var axis = Vector3.Normalize(new Vector3(Value(random, 1f), Value(random, 1f), Value(random, 1f)) + new Vector3(1e-3f));
        // About one rotation in four is the exact half turn, which random angles would hardly ever
        // hit.
        var rotation = random.Next(4) == 0 ? m_HalfTurnY : Quaternion.CreateFromAxisAngle(axis, Value(random, MathF.PI));
        return new(
            new Vector3(Value(random, 50f), Value(random, 50f), Value(random, 50f)),
            rotation,
            new Vector3(Value(random, 3f), Value(random, 3f), Value(random, 3f)));
    }

    /// <summary>
    /// Zero, negative zero and -1 come up one time in six each, whatever the range; the other half
    /// of the draws are spread from -range up to range.
    /// </summary>
    private static float Value(Random random, float range) => random.Next(6) switch
    {
        0 => 0f,
        1 => -0f,
        2 => -1f,
        _ => (float)(random.NextDouble() * 2.0 - 1.0) * range,
    };

    /// <summary>Builds the chain root first and checks every level against the product it used to be.</summary>
    private static void AssertChain(Placement[] chain)
    {
        Transform? parent = null;
        var expected = Matrix4x4.Identity;
        for (var level = 0; level < chain.Length; level++)
        {
            var t = new GameObject($"Level {level}").Transform;
            if (parent is not null)
            {
                // Keeps local values as they are; the writes below then set all three relative to
                // the parent.
                t.SetParent(parent, worldPositionStays: false);
            }
            t.LocalPosition = chain[level].Position;
            t.LocalRotation = chain[level].Rotation;
            t.LocalScale = chain[level].Scale;

            // System.Numerics treats vectors as rows, so the leftmost factor applies first: scale,
            // then rotation, then translation.
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            // The child's matrix goes on the left of its parent's. The root is not multiplied by
            // the identity, because adding the zero terms can turn a -0 into +0 and change the
            // expected bits.
            expected = parent is null ? local : local * expected;

            AssertSameBits(expected, t.LocalToWorldMatrix, $"level {level} world");
            AssertSameBits(Invert(expected), t.WorldToLocalMatrix, $"level {level} inverse");
            // M42 holds the Y translation in this layout, so Position has to agree with the matrix
            // to the bit as well.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.M42), BitConverter.SingleToInt32Bits(t.Position.Y));
            parent = t;
        }
    }

    /// <summary>
    /// The success flag is ignored on purpose of comparison: for a singular matrix, such as one
    /// with a zero scale, Invert fills the result with NaN, and the transform's inverse has to
    /// match that too.
    /// </summary>
    private static Matrix4x4 Invert(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }

    /// <summary>
    /// Bits are compared because == calls 0 and -0 equal and a NaN unequal to itself. Here the two
    /// zeros differ, and identical NaN values match.
    /// </summary>
    private static void AssertSameBits(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                var e = expected[row, column];
                var a = actual[row, column];
                Assert.True(
                    BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a),
                    $"{what}, M{row + 1}{column + 1}: expected {e:R} (0x{BitConverter.SingleToInt32Bits(e):X8}), got {a:R} (0x{BitConverter.SingleToInt32Bits(a):X8})");
            }
        }
    }
}
