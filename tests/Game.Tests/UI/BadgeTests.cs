/*
 * Checks the level badge and the edge marker's arithmetic on a bare engine, without loading the
 * game's scenes. The constructor supplies a main camera and MakeBadge wires a LevelUI by hand,
 * after which a test calls Init, changes the level or moves the target, and steps the engine to
 * see the effect. MarkerUI.Clamp is a static calculation and is tested straight from a table of
 * numbers.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Scenes.MainGame.UIs;
using Libraries.UI;
using Platform;
using Platform.Cameras;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

public sealed class BadgeTests : IDisposable
{
    private readonly Harness m_Core = new();

    /// <summary>
    /// The engine is made current before any object is created. The camera needs the main camera
    /// tag because the follow test reads Camera.Main.
    /// </summary>
    public BadgeTests()
    {
        m_Core.Engine.MakeCurrent();
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>();
    }

    public void Dispose() => m_Core.Dispose();

    /// <summary>
    /// Builds the badge under its own canvas and fills in the curve, duration, canvas group and
    /// number image that a scene would otherwise provide. Callers still have to call Init.
    /// </summary>
    private LevelUI MakeBadge(AnimationCurve curve, float duration)
    {
        m_Core.Engine.MakeCurrent();
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var badgeObject = new GameObject("Badge", new RectTransform());
        badgeObject.Transform.SetParent(canvas.Transform, false);
        badgeObject.AddComponent<CanvasGroup>();
        var badge = badgeObject.AddComponent<LevelUI>();
        badge.CanvasGroup = badgeObject.GetComponent<CanvasGroup>();
        badge.ScaleAnimCurve = curve;
        badge.ScaleAnimDuration = duration;
        badge.Number = badgeObject.AddComponent<NumberUIImage>();
        return badge;
    }

    [Fact]
    public void ThePopAdvancesEachFixedStep_ShowsTheCurvePastItsEndOnce_ThenEndsAtOne()
    {
        // A curve that keeps rising past 1, so the step beyond the end can be seen.
        var badge = MakeBadge(AnimationCurve.Linear(0f, 1f, 2f, 3f), 0.05f);
        badge.Init(true, null, 3);
        m_Core.Step();

        badge.ChangeLevel(4);
        var scales = new List<float>();
        var running = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            // One fixed step is 0.02 s, which is 0.4 of the 0.05 s duration. The curve's value is
            // 1 plus progress, so the first step shows 1.4.
            m_Core.Engine.Step(Time.FixedDeltaTime);
            scales.Add(badge.Transform.LocalScale.X);
            running.Add(badge.IsScaleAnim);
        }

        // Progress 0.4, 0.8, 1.2 (past the end), then exactly 1, then nothing moves.
        Assert.Equal([1.4f, 1.8f, 2.2f, 2f, 2f], scales.Select(s => MathF.Round(s, 4)));
        Assert.Equal([true, true, true, false, false], running);
    }

    [Fact]
    public void TheSameLevelIsIgnored_AnyOtherRestartsThePopFromZero()
    {
        var badge = MakeBadge(AnimationCurve.Linear(0f, 1f, 1f, 2f), 1f);
        badge.Init(false, null, 5);
        // With false as its first argument Init does not take the 5: Level reads 1, so the
        // ChangeLevel(1) below is a change to the same level.
        Assert.Equal(1, badge.Level);

        badge.ChangeLevel(1);
        Assert.False(badge.IsScaleAnim);
        badge.ChangeLevel(6);
        // Ten fixed steps' worth of time is 0.2 s, far enough into the 1 s pop to tell a running
        // count from a restarted one.
        m_Core.Engine.Step(Time.FixedDeltaTime * 10f);
        Assert.True(badge.ScaleAnimCount > 0.1f);
        badge.ChangeLevel(6);
        Assert.True(badge.ScaleAnimCount > 0.1f);
        badge.ChangeLevel(7);
        Assert.Equal(0f, badge.ScaleAnimCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBadgeFollowsItsTarget_UnlessItsPositionIsFixed(bool fixedPos)
    {
        var badge = MakeBadge(AnimationCurve.Constant(1f), 0.3f);
        badge.FixedPos = fixedPos;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        badge.Init(true, target.Transform, 1);
        var start = badge.Transform.Position;

        target.Transform.Position = new Vector3(2f, 0f, 10f);
        m_Core.Engine.Step(Time.FixedDeltaTime);

        // A fixed badge must stay where Init left it, while a following one must land on the
        // target's new screen point. The target moves sideways only, so its depth in front of the
        // camera is unchanged.
        var expected = fixedPos ? start : Camera.Main!.WorldToScreenPoint(target.Transform.Position);
        Assert.Equal(expected.X, badge.Transform.Position.X, 2);
        Assert.Equal(expected.Y, badge.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The limits are half the screen in canvas units, less 50 across and 75 up: 490 by 885 at
    /// scale 1, 220 by 405 at scale 2. A point behind the camera has its offset from the centre
    /// flipped: (700, 1000) is (160, 40) off centre, becomes (-160, -40), and is stretched by
    /// 3.0625 to (-490, -122.5). With no offset at all, a point behind goes straight down.
    /// </summary>
    public static TheoryData<float, Vector3, Vector2, bool, float> Clamps => new()
    {
        // Canvas scale, target's screen point (z < 0 behind), marker's anchored position, shown, arrow angle.
        { 1f, new Vector3(1080f, 960f, 5f), new Vector2(490f, 0f), true, 0f },
        { 1f, new Vector3(540f, 1700f, 5f), new Vector2(0f, 740f), false, 90f },
        { 1f, new Vector3(540f, 960f, -5f), new Vector2(0f, -885f), true, -90f },
        { 1f, new Vector3(700f, 1000f, -5f), new Vector2(-490f, -122.5f), true, -165.96376f },
        { 2f, new Vector3(1080f, 960f, 5f), new Vector2(220f, 0f), true, 0f },
        { 2f, new Vector3(540f, 1700f, 5f), new Vector2(0f, 370f), false, 90f },
        { 2f, new Vector3(540f, 960f, -5f), new Vector2(0f, -405f), true, -90f },
        { 2f, new Vector3(540f, 2200f, 5f), new Vector2(0f, 405f), true, 90f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void AMarkerIsClampedToTheInsetScreenEdge_OnTheLineFromTheCentre(float scale, Vector3 screen, Vector2 position, bool shown, float angle)
    {
        var (anchored, off, degrees) = MarkerUI.Clamp(screen, 1080f, 1920f, scale, new Vector2(100f, 100f));

        Assert.Equal(position.X, anchored.X, 3);
        Assert.Equal(position.Y, anchored.Y, 3);
        Assert.Equal(shown, off);
        Assert.Equal(angle, degrees, 3);
    }
}
