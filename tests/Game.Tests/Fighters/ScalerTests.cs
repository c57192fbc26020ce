/*
 * Checks how CharaScaler turns a level into sizes for the separate parts and for the whole body,
 * and how the AnimationCurve behind the body's growth evaluates. The parts grow in a straight line
 * up to MaxLevel, while the root's starting scale is multiplied by the curve's value. The curve
 * tests stand alone and need no Harness.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.Charas;
using Platform;
using TestSupport;

namespace Game.Tests.Fighters;

public sealed class ScalerTests
{
    /// <summary>
    /// At level 25 of 100 the part gets 1 + 0.25 × (1, 2, 1) = (1.25, 1.5, 1.25), and the body 1 +
    /// 25 / 50 = 1.5. Levels of 0 and below leave the part at 1 but count as 1 for the body, giving
    /// 1.02. The curve ends at level 50, so 80 holds the body at 2 while the part still grows.
    /// </summary>
    [Theory]
    [InlineData(25, 1.25f, 1.5f, 1.25f, 1.5f)]
    [InlineData(0, 1f, 1f, 1f, 1.02f)]
    [InlineData(-4, 1f, 1f, 1f, 1.02f)]
    [InlineData(80, 1.8f, 2.6f, 1.8f, 2f)]
    [InlineData(9999, 2f, 3f, 2f, 2f)]
    public void PartsGrowLinearlyAndTheBodyFollowsTheCurve(int level, float x, float y, float z, float body)
    {
        using var core = new Harness();
        var root = new GameObject("Root");
        root.Transform.LocalScale = new Vector3(2f);
        var arm = new GameObject("Arm");
        var scaler = root.AddComponent<CharaScaler>();
        scaler.BaseTransform = root.Transform;
        // Scale 1 at the first level fraction, 2 at the end: the factor is 1 + level / 50.
        scaler.BaseLevelParam = new LevelParam(AnimationCurve.Linear(0f, 1f, 1f, 2f), 50);
        scaler.SizeDatas = [new CharaScaler.SizeData(arm.Transform, new Vector3(2f, 3f, 2f))];
        scaler.MaxLevel = 100;
        scaler.Init();

        // An earlier level must leave no trace: sizes derive from the starting scale, not from the
        // current one.
        scaler.SetScale(7);
        scaler.SetScale(level);

        Assert.Equal(new Vector3(x, y, z), arm.Transform.LocalScale, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(2f * body), root.Transform.LocalScale, new VectorComparer(1e-4f));
    }

    [Fact]
    public void WithoutCurveOrRootOnlyThePartsChange()
    {
        using var core = new Harness();
        var root = new GameObject("Root");
        root.Transform.LocalScale = new Vector3(3f);
        var scaler = root.AddComponent<CharaScaler>();
        scaler.BaseTransform = root.Transform;
        scaler.Init();
        // Neither a curve nor size data is set, so this call must get by without both and leave
        // the root at 3.
        scaler.SetScale(50);
        Assert.Equal(new Vector3(3f), root.Transform.LocalScale);
    }

    /// <summary>
    /// Flat keys give 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625. Times outside the keys
    /// take the nearest key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void CurvesEaseBetweenFlatKeysAndHoldTheirEnds(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0.9f, 1.9f)]
    public void SlopedKeysGiveAStraightLine(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 1f, 1f, 2f).Evaluate(time), 5);

    [Fact]
    public void AnInfiniteTangentMakesAStep()
    {
        // The infinite tangents facing each other hold the first value across the whole span, so
        // 0.99 still reads 1 and the jump to 5 comes exactly at the second key.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f, float.PositiveInfinity, 0f));
        Assert.Equal((1f, 1f, 5f), (curve.Evaluate(0.2f), curve.Evaluate(0.99f), curve.Evaluate(1f)));
    }
}
