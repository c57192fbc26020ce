/*
 * Puts a player and one enemy through level changes and invincibility, and checks the colour and
 * sign shown beside their levels. The constructor builds the whole scene for each case: engine,
 * camera, fighter registry, two fighters at level 5, and the two UI managers whose badges and
 * marker the fields then hold. Tests change the fighters or their data, step the engine where the
 * effect needs it, and read the UI components back. The shared helpers turn a verdict into a
 * palette colour and compare it with the digits.
 */
using Game.Tests.Fixtures;
using Games.Content.Sprites;
using Games.Content.Templates;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.UIs;
using Libraries.UI;
using Platform;
using Platform.Cameras;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

/// <summary>An enemy's level on its badge and its marker, tinted by how a fight with the player would end.</summary>
public sealed class LevelDangerTintTests : IDisposable
{
    private readonly Harness m_Core = new();
    private readonly TestFighter m_Player;
    private readonly TestFighter m_Enemy;
    private readonly FighterData m_PlayerData;
    private readonly FighterData m_EnemyData;
    private readonly LevelUI m_PlayerBadge;
    private readonly LevelUI m_EnemyBadge;
    private readonly MarkerUI m_Marker;

    public LevelDangerTintTests()
    {
        // The objects below are created without naming an engine, so this harness's engine has to
        // be current first.
        m_Core.Engine.MakeCurrent();
        new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        var registry = m_Core.Add<FighterDataManager>("FighterDataManager");
        m_Player = new GameObject("Player").AddComponent<TestFighter>();
        m_Enemy = new GameObject("Enemy").AddComponent<TestFighter>();
        // Level 5 on both sides is the base from which the tests count their LevelUp amounts.
        m_PlayerData = registry.AddPlayer(m_Player, 5);
        m_EnemyData = registry.AddEnemy(m_Enemy, 5);
        m_Player.Init(m_PlayerData);
        m_Enemy.Init(m_EnemyData);

        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var levels = new GameObject("LevelUIManager", new RectTransform());
        levels.Transform.SetParent(canvas.Transform, false);
        var levelManager = levels.AddComponent<LevelUIManager>();
        levelManager.LevelUIPrefab = new ObjectTemplate(UiTemplates.LEVEL_UI_PATH, UiTemplates.BuildLevelUI);
        var markers = new GameObject("MarkerUIManager", new RectTransform());
        markers.Transform.SetParent(canvas.Transform, false);
        var markerManager = markers.AddComponent<MarkerUIManager>();
        markerManager.MarkerUIPrefab = new ObjectTemplate(UiTemplates.MARKER_UI_PATH, UiTemplates.BuildMarkerUI);
        // Both fighters must be registered and both prefabs set by now, because the badges and the
        // marker are looked up right after these calls.
        levelManager.Init();
        markerManager.Init();

        var badges = new List<LevelUI>();
        levels.GetComponentsInChildren(badges);
        // Relies on child order: the first badge is taken as the player's and the second as the
        // enemy's.
        m_PlayerBadge = badges[0];
        m_EnemyBadge = badges[1];
        m_Marker = markers.GetComponentInChildren<MarkerUI>()!;
    }

    public void Dispose() => m_Core.Dispose();

    /// <summary>
    /// Invincibility on one side outranks any gap in levels: 1 against 9999 is still Weaker. When
    /// both sides have it the levels decide again, as 5 against 8 shows.
    /// </summary>
    public static TheoryData<int, int, bool, bool, EnemyDanger> Verdicts => new()
    {
        // Player level, enemy level, player invincible, enemy invincible: what the enemy is to the player.
        { 5, 8, false, false, EnemyDanger.Stronger },
        { 5, 5, false, false, EnemyDanger.Equal },
        { 5, 2, false, false, EnemyDanger.Weaker },
        { 1, 9999, true, false, EnemyDanger.Weaker },
        { 9999, 1, false, true, EnemyDanger.Stronger },
        { 5, 8, true, true, EnemyDanger.Stronger },
        { 5, 5, true, true, EnemyDanger.Equal },
        { 8, 5, true, true, EnemyDanger.Weaker },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void TheEnemysNumberOnBadgeAndMarkerIsTintedByTheFightsVerdict_ThePlayersStaysWhite(int playerLevel, int enemyLevel, bool playerInvincible, bool enemyInvincible, EnemyDanger danger)
    {
        // LevelUp takes a difference, which may be negative: from 5, a target of 2 passes -3 and a
        // target of 9999 passes 9994.
        m_PlayerData.LevelUp(playerLevel - m_PlayerData.Level);
        m_EnemyData.LevelUp(enemyLevel - m_EnemyData.Level);
        if (playerInvincible)
        {
            m_Player.SetSpecialEffects(SpecialEffectsType.Invincible, 5f);
        }
        if (enemyInvincible)
        {
            m_Enemy.SetSpecialEffects(SpecialEffectsType.Invincible, 5f);
        }
        // Invincibility reaches the tint only with a step; the 5 second effect easily outlasts
        // this one.
        m_Core.Engine.Step(Time.FixedDeltaTime);

        var expected = TintOf(danger);
        // Checks the bare rule first, so a failure here points at the verdict and one further down
        // at the painting.
        Assert.Equal(danger, LevelDangerTint.Judge(playerLevel, playerInvincible, enemyLevel, enemyInvincible));
        AssertNumberTinted(m_EnemyBadge.Number!, expected, withMark: true);
        AssertNumberTinted(m_Marker.Number!, expected, withMark: false);
        AssertNumberTinted(m_PlayerBadge.Number!, Color.White, withMark: true);

        // The same verdict without colour: ▼ weaker, = equal, ▲ stronger beside the level, none on the player's.
        foreach (var tint in new[] { m_EnemyBadge.GetComponent<LevelDangerTint>()!, m_Marker.GetComponent<LevelDangerTint>()! })
        {
            Assert.True(tint.Sign!.GameObject.ActiveSelf);
            // The enum's integer value doubles as the index into DangerSigns, so the two must keep
            // the same order.
            Assert.Equal((int)danger, tint.Sign.Index);
            Assert.Same(UiSprites.DangerSigns[(int)danger], tint.Sign.Image!.Sprite);
            Assert.Equal(expected, tint.Sign.Image.Color);
        }
        Assert.False(m_PlayerBadge.GetComponent<LevelDangerTint>()!.Sign!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EitherFightersLevelChangeRetintsAtOnce_AndTheInvincibilityIsSeenOnTheNextStep()
    {
        // Player and enemy levels run 5/8, 8/8, 9/8 and 9/13, with no step before any of these
        // checks.
        m_EnemyData.LevelUp(3);
        AssertTinted(EnemyDanger.Stronger);

        // The player's pick-up, with no frame in between.
        m_PlayerData.LevelUp(3);
        AssertTinted(EnemyDanger.Equal);
        m_PlayerData.LevelUp(1);
        AssertTinted(EnemyDanger.Weaker);
        m_EnemyData.LevelUp(5);
        AssertTinted(EnemyDanger.Stronger);

        // A rainbow dumbbell makes the stronger enemy safe until the effect runs out.
        m_Player.SetSpecialEffects(SpecialEffectsType.Invincible, 0.5f);
        m_Core.Engine.Step(Time.FixedDeltaTime);
        AssertTinted(EnemyDanger.Weaker);
        Assert.True(m_Core.RunUntil(() => !m_Player.IsInvincible, 2f));
        // The effect may end after the tint has had its turn in that step, so one more step lets
        // it see the change.
        m_Core.Engine.Step(Time.FixedDeltaTime);
        AssertTinted(EnemyDanger.Stronger);
    }

    private void AssertTinted(EnemyDanger danger)
    {
        AssertNumberTinted(m_EnemyBadge.Number!, TintOf(danger), withMark: true);
        AssertNumberTinted(m_Marker.Number!, TintOf(danger), withMark: false);
    }

    /// <summary>
    /// The last arm catches Weaker, and would also catch any value added to the enum later.
    /// </summary>
    private static Color TintOf(EnemyDanger danger) => danger switch
    {
        EnemyDanger.Stronger => UiPalette.DANGER_STRONGER,
        EnemyDanger.Equal => UiPalette.DANGER_EQUAL,
        _ => UiPalette.DANGER_WEAKER,
    };

    private static void AssertNumberTinted(NumberUIImage number, Color expected, bool withMark)
    {
        // Without this, a number with no slots would pass the loop unchecked.
        Assert.NotEmpty(number.Slots);
        foreach (var slot in number.Slots)
        {
            Assert.Equal(expected, slot!.Image!.Color);
        }
        // Mark is read only on request, since the marker's number is checked without one.
        if (withMark)
        {
            Assert.Equal(expected, number.Mark!.Image!.Color);
        }
    }
}
