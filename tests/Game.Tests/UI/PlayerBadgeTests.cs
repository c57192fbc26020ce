/*
 * Checks where the player's level badge lands on screen by comparing its rectangle with world
 * points projected through the main camera. The constructor builds the whole scene in dependency
 * order: engine, camera, registered player with a head anchor, then the canvas and the manager
 * that makes the badge. Tests drive it through Face, which turns and moves the player while
 * stepping the engine, and then read the badge's angle or rectangle. xUnit constructs a new
 * instance for each test case, so no badge angle carries over from one yaw to the next.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Models;
using Games.Content.Templates;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.Cameras;
using Platform.Maths;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

/// <summary>The player's badge keeps clear of the ground ahead of him, under the game's chase camera.</summary>
public sealed class PlayerBadgeTests : IDisposable
{
    private readonly Harness m_Core = new();
    private readonly TestFighter m_Player;
    private readonly GameObject m_Anchor;
    private readonly LevelUI m_Badge;

    public PlayerBadgeTests()
    {
        // Has to come before the first GameObject: their constructors are given no engine, so they
        // depend on the current one.
        m_Core.Engine.MakeCurrent();
        // Above and behind, looking along +z and down about 55 degrees.
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 11f, -7.5f);
        camera.Transform.Rotation = MathEx.Euler(55f, 0f, 0f);
        var registry = m_Core.Add<FighterDataManager>("FighterDataManager");
        m_Player = new GameObject("Player").AddComponent<TestFighter>();
        m_Anchor = new GameObject("BadgeAnchor");
        // The anchor is a child of the player, so it follows him as Face moves him and stays
        // BADGE_HEIGHT above his origin.
        m_Anchor.Transform.SetParent(m_Player.Transform, false);
        m_Anchor.Transform.LocalPosition = new Vector3(0f, BoxerModel.BADGE_HEIGHT, 0f);
        m_Player.LevelUITarget = m_Anchor;
        m_Player.Init(registry.AddPlayer(m_Player, 5));
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var levels = new GameObject("LevelUIManager", new RectTransform());
        levels.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)levels.Transform).Stretch();
        // The prefab is set before Init, and the player is already registered by then, so his
        // badge can be looked up straight after without stepping a frame.
        var manager = levels.AddComponent<LevelUIManager>();
        manager.LevelUIPrefab = new ObjectTemplate(UiTemplates.LEVEL_UI_PATH, UiTemplates.BuildLevelUI);
        manager.Init();
        m_Badge = manager.BadgeOf(registry.GetPlayerData()!)!;
    }

    public void Dispose() => m_Core.Dispose();

    /// <summary>Runs that way for a while, at a slow walk.</summary>
    private void Face(float yawDegrees, float seconds)
    {
        // The turn is immediate and the walk follows it, 0.02 units a step. A duration of exactly
        // one FixedDeltaTime gives one step, since t then equals the limit; zero seconds would
        // only turn him.
        m_Player.Transform.Rotation = MathEx.Euler(0f, yawDegrees, 0f);
        for (var t = 0f; t < seconds; t += Time.FixedDeltaTime)
        {
            m_Player.Transform.Position += m_Player.Transform.Forward * 0.02f;
            m_Core.Engine.Step(Time.FixedDeltaTime);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    [InlineData(-90f)]
    [InlineData(-45f)]
    public void ThePlayersBadgeNeverCoversTheGroundStraightAheadOfHim(float yaw)
    {
        // A second of walking gives the badge time to swing to its place before it is measured.
        Face(yaw, 1f);

        var camera = Camera.Main!;
        var feet = Flat(camera.WorldToScreenPoint(m_Player.Transform.Position));
        var badge = ((RectTransform)m_Badge.Transform).GetScreenRect();
        // The ground ahead, from his toes to two and a half body heights on.
        for (var d = 0.3f; d <= 2.5f * BoxerModel.BADGE_HEIGHT; d += 0.1f)
        {
            var ahead = Flat(camera.WorldToScreenPoint(m_Player.Transform.Position + m_Player.Transform.Forward * d));
            Assert.False(badge.Contains(ahead), $"facing {yaw}°: the badge {badge} covers {ahead}, {d:F1} ahead (feet at {feet})");
            // The same spot one unit higher, so the badge must also clear whatever stands on the
            // ground ahead.
            var overHead = Flat(camera.WorldToScreenPoint(m_Player.Transform.Position + m_Player.Transform.Forward * d + Vector3.UnitY));
            Assert.False(badge.Contains(overHead), $"facing {yaw}°: the badge {badge} covers {overHead}, {d:F1} ahead at waist height");
        }
    }

    [Fact]
    public void StandingTheBadgeStaysAboveHisHead_AndRunningAtTheCameraToo()
    {
        m_Player.Transform.Rotation = MathEx.Euler(0f, 30f, 0f);
        for (var i = 0; i < 30; i++)
        {
            m_Core.Engine.Step(Time.FixedDeltaTime);
        }
        Assert.Equal(LevelUI.ABOVE_DEGREES, m_Badge.AngleDegrees);
        // The camera looks along +z from behind, so yaw 180 walks him towards it; the half second
        // at -90 first makes the badge leave its standing pose.
        Face(-90f, 0.5f);
        Face(180f, 1f);

        var head = Camera.Main!.WorldToScreenPoint(m_Anchor.Transform.Position);
        var badge = ((RectTransform)m_Badge.Transform).GetScreenRect();
        Assert.True(badge.Y > head.Y, $"the badge {badge} is not above the head at {head}");
        var feet = Camera.Main!.WorldToScreenPoint(m_Player.Transform.Position);
        // Head and feet project to different X when he is off the camera's centre line, and either
        // may be the left one, hence Min and Max, with one unit of slack on both sides.
        Assert.InRange(badge.Center.X, MathF.Min(head.X, feet.X) - 1f, MathF.Max(head.X, feet.X) + 1f);
    }

    [Fact]
    public void SmallTurnsLeaveTheBadgeWhereItIs_AndATurnRoundSwingsItSteadily()
    {
        Face(90f, 1f);
        var settled = m_Badge.AngleDegrees;

        for (var i = 0; i < 30; i++)
        {
            // Both facings lie 0.6 of HOLD_DEGREES from 90, but 1.2 from each other, so a badge
            // that compared each facing with the previous frame's would move here.
            Face(i % 2 == 0 ? 90f + LevelUI.HOLD_DEGREES * 0.6f : 90f - LevelUI.HOLD_DEGREES * 0.6f, Time.FixedDeltaTime);
        }
        Assert.Equal(settled, m_Badge.AngleDegrees);

        // Turned right round: the badge swings over at a bounded rate, never jumping.
        var last = m_Badge.AngleDegrees;
        for (var i = 0; i < 60; i++)
        {
            Face(-90f, Time.FixedDeltaTime);
            // The wrapped difference is needed because angles meet at a half turn: from 179 to
            // -179 is a step of 2, not 358.
            var step = MathF.Abs(MathEx.DeltaAngle(last, m_Badge.AngleDegrees));
            Assert.True(step <= LevelUI.SWING_DEGREES_PER_SECOND * Time.FixedDeltaTime + 0.01f, $"the badge jumped {step}°");
            last = m_Badge.AngleDegrees;
        }
        // Without this check a badge that never moved would pass the rate limit above.
        Assert.True(MathF.Abs(MathEx.DeltaAngle(settled, last)) > 150f, $"the badge stayed at {last}° after the turn");
    }

    /// <summary>
    /// Drops the depth that WorldToScreenPoint returns in Z, as the rectangle test is
    /// two-dimensional.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
