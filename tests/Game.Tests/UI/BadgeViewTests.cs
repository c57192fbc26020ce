using System.Numerics;
using Games.Scenes.MainGame.UIs;
using Platform.Maths;

namespace Game.Tests.UI;

/// <summary>The one rule that tells an enemy in view (its badge shows) from out of it (its marker shows).</summary>
public sealed class BadgeViewTests
{
    private const float WIDTH = 540f;
    private const float HEIGHT = 960f;

    // The badge as shipped at half scale: 128 × 59 pixels, its pivot at the middle, 30 % up.
    private static readonly Vector2 m_Size = new(256f, 118f);
    private static readonly Vector2 m_Pivot = new(0.5f, 0.3f);

    public static TheoryData<string, Vector3, bool, Rect, bool> Cases => new()
    {
        // What, the badge's screen point (z < 0 behind the camera), the sign shown, the sign's rectangle, in view.
        { "inside", new(270f, 480f, 10f), false, default, true },
        { "cut at the left", new(60f, 480f, 10f), false, default, false },
        { "just inside the left", new(64f, 480f, 10f), false, default, true },
        { "cut at the right", new(480f, 480f, 10f), false, default, false },
        { "cut at the top", new(270f, 930f, 10f), false, default, false },
        { "just inside the top", new(270f, 918f, 10f), false, default, true },
        { "cut at the bottom", new(270f, 10f, 10f), false, default, false },
        { "its sign cut at the top", new(270f, 880f, 10f), true, new Rect(250f, 930f, 40f, 40f), false },
        { "its sign hidden where it would be cut", new(270f, 880f, 10f), false, new Rect(250f, 930f, 40f, 40f), true },
        { "its sign shown inside", new(270f, 480f, 10f), true, new Rect(250f, 540f, 40f, 40f), true },
        { "its sign cut at the left", new(70f, 480f, 10f), true, new Rect(-10f, 540f, 40f, 40f), false },
        { "behind the camera", new(270f, 480f, -10f), false, default, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnEnemyIsInViewOnlyWhenItsBadgeAndShownSignFitOnScreen_InFrontOfTheCamera(string what, Vector3 point, bool isSignShown, Rect sign, bool inView)
    {
        var badge = BadgeView.BadgeRect(point, m_Size, m_Pivot, 0.5f);

        Assert.True(inView == BadgeView.IsInView(point.Z > 0f, badge, isSignShown, sign, WIDTH, HEIGHT), what);
    }
}
