/*
 * Puts enemies at chosen screen points and checks whether badge or marker shows, where the markers
 * sit and where their arrows point. Build creates the enemies and both UI managers, switches the
 * markers on and calls Move, which turns screen points into world positions and steps the engine
 * once. The tests then measure screen rectangles and compare them with each enemy's projected
 * position. Enemy, badge and marker are paired by index, so creation order matters, and Build has
 * to run before the other helpers.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Scenes;
using Games.Content.Templates;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.UIs;
using Libraries.UI;
using Platform;
using Platform.Cameras;
using Platform.Maths;
using Platform.Runtime;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

/// <summary>
/// The shipped badges and markers of a player and his enemies on a 540 × 960 screen (the canvas at half its 1080 × 1920 reference), the
/// camera at the origin looking along +z: enemies are put where their badge points project.
/// </summary>
public sealed class MarkerPlacementTests : IDisposable
{
    /// <summary>
    /// Distance in front of the camera at which screen points are turned into world positions; the
    /// player stands at the same depth.
    /// </summary>
    private const float DEPTH = 10f;

    private readonly Harness m_Core = new();
    private readonly FighterDataManager m_Registry;
    private readonly List<TestFighter> m_Enemies = [];
    /// <summary>
    /// Both managers stay null until Build has run, and the helpers below read them without a
    /// check.
    /// </summary>
    private LevelUIManager? m_Levels;
    private MarkerUIManager? m_Markers;

    public MarkerPlacementTests()
    {
        m_Core.Engine.MakeCurrent();
        new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        m_Registry = m_Core.Add<FighterDataManager>("FighterDataManager");
        var player = new GameObject("Player").AddComponent<TestFighter>();
        player.Transform.Position = new Vector3(0f, 0f, DEPTH);
        player.Init(m_Registry.AddPlayer(player, 5));
    }

    public void Dispose() => m_Core.Dispose();

    /// <summary>Enemies whose badge points project at these screen points (z &lt; 0: behind the camera), their markers on.</summary>
    private void Build(int level, params Vector3[] points)
    {
        foreach (var point in points)
        {
            var enemy = new GameObject("Enemy").AddComponent<TestFighter>();
            var anchor = new GameObject("BadgeAnchor");
            // The anchor sits at the enemy's own origin, so the badge point and the enemy's
            // position project to the same screen point. Target relies on this when it projects
            // the enemy itself.
            anchor.Transform.SetParent(enemy.Transform, false);
            enemy.LevelUITarget = anchor;
            enemy.Init(m_Registry.AddEnemy(enemy, level));
            // Stored in the same pass as the registration, so an index means the same enemy here
            // and in the registry.
            m_Enemies.Add(enemy);
        }
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        m_Levels = Manager<LevelUIManager>(canvas, "LevelUIManager");
        m_Levels.LevelUIPrefab = new ObjectTemplate(UiTemplates.LEVEL_UI_PATH, UiTemplates.BuildLevelUI);
        m_Markers = Manager<MarkerUIManager>(canvas, "MarkerUIManager");
        m_Markers.MarkerUIPrefab = new ObjectTemplate(UiTemplates.MARKER_UI_PATH, UiTemplates.BuildMarkerUI);
        // The markers are given the badges' manager, which is why the level manager is built and
        // initialised before them.
        m_Markers.LevelUIManager = m_Levels;
        // Given in canvas units; on this half-size screen it takes up half as many pixels.
        m_Markers.TopReserve = MainGameUIContent.HUD_DEPTH;
        m_Levels.Init();
        m_Markers.Init();
        foreach (var marker in Markers())
        {
            // Switched on before the first step, so that the enemy's position alone decides what
            // shows.
            marker.ChangeMarker(true);
        }
        Move(points);
    }

    /// <summary>
    /// Point i goes to enemy i. With fewer points the later enemies stay where they are; more
    /// points than enemies would run past the list.
    /// </summary>
    private void Move(params Vector3[] points)
    {
        var camera = Camera.Main!;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            // A negative Z is used directly as world depth and X and Y are ignored, which puts the
            // enemy behind the camera only because the camera stands at the origin looking along
            // +z. A positive Z merely means in front: (700, 430, 1) is unprojected at DEPTH, not
            // at 1.
            m_Enemies[i].Transform.Position = p.Z < 0f
                ? new Vector3(0f, 0f, p.Z)
                : camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, DEPTH));
        }
        // Badges and markers are read only after this step, which gives the managers a chance to
        // lay them out for the new positions.
        m_Core.Engine.Step(Time.FixedDeltaTime);
    }

    private static T Manager<T>(GameObject canvas, string name) where T : Component, new()
    {
        var obj = new GameObject(name, new RectTransform());
        // Parented and stretched over the canvas before the component is added, so the manager
        // finds its rect ready.
        obj.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)obj.Transform).Stretch();
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Lists the markers in child order, which the tests take to be the order of the enemies.
    /// </summary>
    private List<MarkerUI> Markers()
    {
        var markers = new List<MarkerUI>();
        m_Markers!.GameObject.GetComponentsInChildren(markers);
        return markers;
    }

    private LevelUI BadgeOf(int enemy) => m_Levels!.BadgeOf(m_Registry.GetEnemyDatas()[enemy]!)!;

    /// <summary>
    /// Neighbours are far closer than a pin is wide or high: the eight on the right stand only 8
    /// pixels apart, at heights 430 to 486, so their pins must be pushed up and down the edge.
    /// </summary>
    public static TheoryData<string, Vector3[]> Crowds => new()
    {
        { "two off the top", [new(260f, 1200f, 1f), new(280f, 1200f, 1f)] },
        { "three off the top", [new(250f, 1300f, 1f), new(270f, 1300f, 1f), new(290f, 1300f, 1f)] },
        { "eight off the right", [.. Enumerable.Range(0, 8).Select(i => new Vector3(700f, 430f + i * 8f, 1f))] },
        { "four off the top-right corner", [new(700f, 1200f, 1f), new(650f, 1250f, 1f), new(720f, 1100f, 1f), new(800f, 1300f, 1f)] },
        { "three behind the camera and two off the bottom", [new(0f, 0f, -5f), new(0f, 0f, -8f), new(0f, 0f, -12f), new(260f, -300f, 1f), new(280f, -320f, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void MarkersThatWouldMeetSpreadAlongTheEdge_NoneOverlaps_OrderIsKept_AndEachArrowPointsAtItsEnemy(string crowd, Vector3[] points)
    {
        Build(7, points);

        var markers = Markers();
        var rects = markers.Select(m => ((RectTransform)m.Transform).GetScreenRect()).ToArray();
        for (var i = 0; i < markers.Count; i++)
        {
            Assert.True(markers[i].IsVisible, $"{crowd}: marker {i} hidden");
            Assert.True(rects[i].X >= 0f && rects[i].Y >= 0f && rects[i].X + rects[i].Width <= Screen.Width && rects[i].Y + rects[i].Height <= Screen.Height, $"{crowd}: marker {i} at {rects[i]} leaves the screen");
            // The corner lines of play keep the top band: half the reference canvas's units at this size.
            Assert.True(rects[i].Y + rects[i].Height <= Screen.Height - MainGameUIContent.HUD_DEPTH * 0.5f + 0.5f, $"{crowd}: marker {i} at {rects[i]} reaches into the corner lines' band");
            // Starts at i + 1, so each pair is compared once and no pin with itself.
            for (var j = i + 1; j < markers.Count; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"{crowd}: markers {i} {rects[i]} and {j} {rects[j]} overlap");
            }
            var target = Target(i);
            // Measured from the pin's final centre, not from the screen's: spreading shifts a pin
            // sideways, and its arrow has to be aimed again from there.
            var toTarget = Vector2.Normalize(target - rects[i].Center);
            // The unturned arrow points along +X, so rotating that axis gives its heading.
            var arrow = Vector3.Transform(Vector3.UnitX, markers[i].MarkerImage!.Transform.Rotation);
            // Both vectors have length one, so their dot product is the cosine of the angle
            // between them; above cos 2° means less than two degrees off.
            Assert.True(Vector2.Dot(toTarget, new Vector2(arrow.X, arrow.Y)) > MathF.Cos(2f * MathF.PI / 180f), $"{crowd}: marker {i}'s arrow points along {arrow}, its enemy lies along {toTarget}");
        }
        // Round the screen's centre the pins come in the order of their enemies.
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var wanted = Enumerable.Range(0, markers.Count).OrderBy(i => Around(Target(i) - centre)).ToArray();
        var placed = Enumerable.Range(0, markers.Count).OrderBy(i => Around(rects[i].Center - centre)).ToArray();
        // Angles jump from π to -π on the left side, so a pin pushed across that seam starts the
        // list elsewhere. Rotating the list undoes this: wanted 2, 0, 1 and placed 0, 1, 2 give a
        // shift of 2, and the placed list then reads 2, 0, 1.
        var shift = Array.IndexOf(placed, wanted[0]);
        Assert.Equal(wanted, placed.Skip(shift).Concat(placed.Take(shift)));
    }

    [Fact]
    public void AnOnMarkerShowsAtTheEdgeTowardsItsEnemy_TurnsItsArrowOnly_AndHidesForGoodWhenSwitchedOff()
    {
        // Off the right edge at y = 480, half the screen's height, so the pin belongs at
        // mid-height and the arrow points straight right.
        Build(7, new Vector3(1000f, 480f, 1f));
        var marker = Markers()[0];

        Assert.True(marker.IsVisible);
        var rect = ((RectTransform)marker.Transform).GetScreenRect();
        Assert.Equal(480f, rect.Center.Y, 1);
        // The pin stops short of the screen's edge by the arrow's length, scaled from canvas units
        // to pixels, which leaves the arrow room outside the pin.
        Assert.Equal(Screen.Width - UiTemplates.ARROW_LENGTH * marker.PrentRectTrans!.LocalScale.Z, rect.X + rect.Width, 1);
        var arrow = marker.MarkerImage!.Transform;
        Assert.True(Vector3.Transform(Vector3.UnitX, arrow.Rotation).X > 0.999f);
        Assert.True(arrow.Position.X > rect.X + rect.Width - 1f, "the arrow is not on the pin's rim towards its enemy");

        // Straight above the centre, so the arrow makes a quarter turn to +Y while the pin itself
        // stays upright and its number readable.
        Move(new Vector3(270f, 2000f, 1f));
        Assert.True(Vector3.Transform(Vector3.UnitX, arrow.Rotation).Y > 0.999f);
        Assert.Equal(Quaternion.Identity, marker.Transform.Rotation);

        marker.ChangeMarker(false);
        Assert.False(marker.IsVisible);
        // A step with the enemy still off the screen must not bring the marker back.
        m_Core.Engine.Step(Time.FixedDeltaTime);
        Assert.False(marker.IsVisible);
        // The enemy is out of view, so its badge stays hidden too; switching the marker off does
        // not bring the badge in its place.
        Assert.Equal(0f, BadgeOf(0).Alpha);
    }

    [Fact]
    public void TheSpreadPinsStayPutFromStepToStep()
    {
        Build(7, [new(260f, 1200f, 1f), new(270f, 1200f, 1f), new(280f, 1200f, 1f)]);
        // ToArray reads the positions now; a lazy query would read them after the steps and
        // compare the pins with themselves.
        var first = Markers().Select(m => ((RectTransform)m.Transform).AnchoredPosition).ToArray();

        for (var i = 0; i < 10; i++)
        {
            m_Core.Engine.Step(Time.FixedDeltaTime);
        }

        // Compared without tolerance: nothing has moved, so a layout that fed on its own last
        // result and crept along would fail here.
        Assert.Equal(first, Markers().Select(m => ((RectTransform)m.Transform).AnchoredPosition));
    }

    public static TheoryData<string, Vector3> CameraMoves => new()
    {
        // The camera alone moves (the enemies stand): where it goes.
        { "sideways", new(3f, 0f, 0f) },
        { "up and back", new(0f, 4f, -6f) },
        { "turned", new(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(CameraMoves))]
    public void AfterOnlyTheCameraMovedEveryEnemyIsDecidedAndPinnedAgain(string move, Vector3 to)
    {
        // One enemy in view, two off the right edge.
        Build(7, new Vector3(270f, 480f, 1f), new Vector3(700f, 300f, 1f), new Vector3(900f, 700f, 1f));
        var markers = Markers();
        var before = markers.Select(m => ((RectTransform)m.Transform).AnchoredPosition).ToArray();

        // The enemies stay still, so a layout refreshed only when a fighter moves would leave
        // stale pins and fail.
        var camera = Camera.Main!.Transform;
        camera.Position = to;
        // The row's name is more than a label here: "turned" leaves the camera at the origin and
        // yaws it by -50 degrees.
        if (move == "turned")
        {
            camera.Rotation = MathEx.Euler(0f, -50f, 0f);
        }
        m_Core.Engine.Step(Time.FixedDeltaTime);

        var moved = false;
        for (var i = 0; i < markers.Count; i++)
        {
            var point = Camera.Main.WorldToScreenPoint(m_Enemies[i].LevelUITarget!.Transform.Position);
            // SizeDelta is in canvas units and the projected point in pixels, so the size is
            // scaled before the two are compared.
            var rect = ((RectTransform)BadgeOf(i).Transform).SizeDelta * markers[i].PrentRectTrans!.LocalScale.Z;
            // Worked out apart from the UI: the point must lie ahead of the camera, with half the
            // badge's width free on either side and its full height free above.
            var fits = point.Z > 0f && point.X - rect.X * 0.5f >= 0f && point.X + rect.X * 0.5f <= Screen.Width && point.Y >= 0f && point.Y + rect.Y <= Screen.Height;
            Assert.True(fits != markers[i].IsVisible, $"{move}: enemy {i} at {point}: marker shown {markers[i].IsVisible}");
            // The comparison with zero binds tighter than ==, so this reads: fits equals (alpha
            // above zero).
            Assert.True(fits == BadgeOf(i).Alpha > 0f, $"{move}: enemy {i} at {point}: badge alpha {BadgeOf(i).Alpha}");
            if (!markers[i].IsVisible)
            {
                continue;
            }
            // A hidden marker has been skipped by now, so only pins on show can count as moved.
            moved |= ((RectTransform)markers[i].Transform).AnchoredPosition != before[i];
            var pin = ((RectTransform)markers[i].Transform).GetScreenRect().Center;
            var toTarget = Vector2.Normalize(Target(i) - pin);
            var arrow = Vector3.Transform(Vector3.UnitX, markers[i].MarkerImage!.Transform.Rotation);
            Assert.True(Vector2.Dot(toTarget, new Vector2(arrow.X, arrow.Y)) > MathF.Cos(2f * MathF.PI / 180f), $"{move}: marker {i}'s arrow points along {arrow}, its enemy lies along {toTarget}");
        }
        // One moved pin is enough, as a single pin may rightly keep its place; with none moved,
        // the checks above could have passed on an old layout.
        Assert.True(moved, $"{move}: no pin moved with the camera");
    }

    /// <summary>
    /// The four cut rows keep the point itself inside the 540 × 960 screen, so the badge's size
    /// decides: at x = 40 the point is visible, but the badge around it would cross the left edge.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Views => new()
    {
        // Where the enemy's badge point projects (z < 0: behind), whether its badge shows (else its marker).
        { "in the middle", new(270f, 480f, 1f), true },
        { "badge cut at the left", new(40f, 480f, 1f), false },
        { "badge cut at the right", new(500f, 480f, 1f), false },
        { "badge cut at the top", new(270f, 940f, 1f), false },
        { "badge cut at the bottom", new(270f, 10f, 1f), false },
        { "far off the top", new(270f, 2000f, 1f), false },
        { "behind the camera", new(0f, 0f, -10f), false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AnEnemyShowsItsBadgeOrItsMarker_NeverBothNorNeither(string where, Vector3 point, bool badgeShows)
    {
        Build(7, point);

        var badge = BadgeOf(0);
        var marker = Markers()[0];
        Assert.True(badgeShows == badge.Alpha > 0f, $"{where}: badge alpha {badge.Alpha}");
        Assert.True(badgeShows != marker.IsVisible, $"{where}: marker shown {marker.IsVisible}");

        // A cut badge's marker sits at the edge that cuts it.
        if (!badgeShows && point is { Z: > 0f, Y: > 900f })
        {
            // Reached by the rows at y = 940 and y = 2000; three quarters of 960 is 720, so the
            // pin's centre must lie above that.
            Assert.True(((RectTransform)marker.Transform).GetScreenRect().Center.Y > Screen.Height * 0.75f, $"{where}: marker not at the top");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(301)]
    [InlineData(4567)]
    public void LevelsOfAnyWidthFitTheirBadgeAndPin_BesideTheDangerSign(int level)
    {
        // The first enemy is in view and shows its badge, the second is far above and shows its
        // marker, so one scene covers both boards.
        Build(level, new Vector3(270f, 480f, 1f), new Vector3(270f, 2000f, 1f));

        AssertLineFits(BadgeOf(0).Number!, (RectTransform)BadgeOf(0).Transform, level);
        var marker = Markers()[1];
        Assert.True(marker.IsVisible);
        AssertLineFits(marker.Number!, (RectTransform)marker.Transform, level);
    }

    private static void AssertLineFits(NumberUIImage number, RectTransform board, int level)
    {
        var outer = board.GetScreenRect();
        var displays = new List<SpriteListDisplayImage>();
        // Inactive objects are included so that a hidden sign is still found and reported by the
        // assertion below, instead of making Single throw.
        number.GameObject.GetComponentsInChildren(displays, includeInactive: true);
        var sign = displays.Single(s => s.GameObject.Name == "DangerSign");
        Assert.True(sign.GameObject.ActiveSelf, "the danger sign is hidden");
        var signRect = ((RectTransform)sign.Transform).GetScreenRect();
        // A blank slot still has a rect, which would count as a digit, so blanks are left out.
        var shown = number.Slots.Where(s => s!.Index != NumberUIImage.BLANK_INDEX).Select(s => ((RectTransform)s!.Transform).GetScreenRect()).ToList();
        // Also catches a number cut down for want of slots: 4567 held to 999 would show three
        // digits instead of four.
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture).Length, shown.Count);
        foreach (var r in shown.Append(signRect))
        {
            Assert.True(r.X >= outer.X && r.X + r.Width <= outer.X + outer.Width, $"level {level}: {r} sticks out of {outer}");
        }
        // The rightmost digit's centre must lie left of the sign's left edge, which puts the sign
        // after the units.
        Assert.True(shown.Max(r => r.Center.X) < signRect.X, $"level {level}: the sign {signRect} sits on the digits");
    }

    /// <summary>
    /// The point an enemy's arrow should aim at. Offset measures from the screen's centre, so half
    /// the screen is added back; going through it instead of the raw projection also gives enemies
    /// behind the camera a usable direction.
    /// </summary>
    private Vector2 Target(int enemy)
    {
        var p = Camera.Main!.WorldToScreenPoint(m_Enemies[enemy].Transform.Position);
        var (x, y, _) = MarkerUI.Offset(p, Screen.Width, Screen.Height);
        return new Vector2(x + Screen.Width * 0.5f, y + Screen.Height * 0.5f);
    }

    /// <summary>
    /// Angle in radians from +X, counter-clockwise, between -π and π; used only for sorting.
    /// </summary>
    private static float Around(Vector2 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>
    /// The 0.01 pixel slack lets touching pins pass: with a width of 80, pins at x = 0 and x = 80
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.01f && b.X < a.X + a.Width - 0.01f && a.Y < b.Y + b.Height - 0.01f && b.Y < a.Y + a.Height - 0.01f;
}
