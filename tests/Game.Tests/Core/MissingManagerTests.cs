/*
 * Puts a single component into a bare Harness without the manager it depends on, steps the engine,
 * and then calls its public entry points. The component must log exactly one line and end up
 * disabled. The expected text is compared in full, so a reworded message has to be changed in the
 * table here too.
 */
using Games.Audios;
using Games.Effects;
using Games.Scenes.MainGame.Enemies;
using Games.Scenes.MainGame.Players;
using Games.Scenes.MainGame.UIs;
using Platform;
using TestSupport;

namespace Game.Tests.Core;

/// <summary>A component whose manager is not in the scene says so once and stays off, without throwing.</summary>
public sealed class MissingManagerTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { nameof(Enemy), "Enemy: no FighterDataManager in the scene; the enemy stays inactive" },
        { nameof(PlayerMover), "PlayerMover: no TouchController in the scene; the player mover stays inactive" },
        { nameof(LevelUIManager), "LevelUIManager: no FighterDataManager in the scene; the level ui manager stays inactive" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMissingManagerIsOneErrorLineAndTheComponentStaysInactive(string component, string line)
    {
        using var core = new Harness();
        // The enemy's sounds and effects are there, so the registry is what it misses.
        core.Add<AudioManager>("Audio");
        core.Add<EffectManager>("Effects");
        var obj = new GameObject(component);
        // The name in the row picks the type to add; any name but the first two falls through to
        // LevelUIManager.
        Behaviour behaviour = component switch
        {
            nameof(Enemy) => obj.AddComponent<Enemy>(),
            nameof(PlayerMover) => obj.AddComponent<PlayerMover>(),
            _ => obj.AddComponent<LevelUIManager>(),
        };
        core.Step();
        // A second frame would expose a component that repeats its complaint on each update.
        core.Step();
        if (behaviour is Enemy enemy)
        {
            // Other code may still call a component that is switched off, so this call must
            // neither throw nor log a second line.
            enemy.OnStartedBattle();
        }
        if (behaviour is LevelUIManager badges)
        {
            badges.Init();
        }

        Assert.Equal(line, Assert.Single(core.Errors));
        Assert.False(behaviour.Enabled);
    }
}
