/*
 * Counts the sight sensor's hit and exit events while an engine steps a scene assembled from
 * registered templates. The Scene constructor does all the setup and leaves the player 100 units
 * off, so a test moves him into view itself and then steps. Both counts run from construction and
 * are never reset, so a later assertion covers the earlier steps too.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Games.Content.Templates;
using Games.Scenes.MainGame.Enemies;
using Platform;
using Platform.Physics;
using TestSupport;

namespace Game.Tests.Enemies;

/// <summary>The real enemy, player and wall templates in a headless scene: the enemy's sight sensor sees the player in the open only.</summary>
public sealed class EnemySightSceneTests
{
    private sealed class Scene : IDisposable
    {
        public Scene(bool wallBetween)
        {
            Core = new Harness();
            var engine = Core.Engine;
            ContentLayers.ApplyCollisionMatrix(engine.Physics);
            // Templates must be registered before the first Instantiate, which loads them by path
            // and takes the result as non-null.
            FieldTemplates.Register(engine.Resources);
            FighterTemplates.Register(engine.Resources);
            // Five by six ground pieces at a spacing of 2: x runs from -4 to 4 and z from -2 to 8,
            // which covers the enemy at 0 and the player's later place at z = 6.
            for (var x = -2; x <= 2; x++)
            {
                for (var z = -1; z <= 4; z++)
                {
                    Instantiate(FieldTemplates.GROUND_PATH, new Vector3(x * 2f, 0f, z * 2f));
                }
            }
            if (wallBetween)
            {
                Instantiate(FieldTemplates.WALL_PREFIX + "01", new Vector3(0f, 0f, 4f));
            }
            FighterManagers.Add();
            Enemy = Instantiate(FighterTemplates.ENEMY_PATH, Vector3.Zero);
            Player = Instantiate(FighterTemplates.PLAYER_PATH, new Vector3(0f, 0f, 100f));
            Search = Enemy.GetComponentInChildren<EnemySearchArea>()!;
            Search.Init(Resources.Load<EnemyParam>(EnemyParam.PATH));
            Search.OnHitTargetAction += () => Hits++;
            Search.OnExitTargetAction += () => Exits++;
        }

        public Harness Core { get; }

        public GameObject Enemy { get; }

        public GameObject Player { get; }

        public EnemySearchArea Search { get; }

        public int Hits { get; private set; }

        public int Exits { get; private set; }

        public void Dispose() => Core.Dispose();

        private static GameObject Instantiate(string path, Vector3 position) =>
            EngineObject.Instantiate(Resources.Load<ObjectTemplate>(path)!, position, Quaternion.Identity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSearchAreaSeesThePlayerInTheOpenButNotBehindAWall(bool wallBetween)
    {
        using var scene = new Scene(wallBetween);
        scene.Core.Step(2);
        Assert.Equal((0, 0), (scene.Hits, scene.Exits));

        // Six squares ahead of the enemy, within its sight; the wall, if any, stands on the square between.
        scene.Player.Transform.Position = new Vector3(0f, 0f, 6f);
        // Stays are not all checked, so thirty steps leave room for several checks and the
        // assertions below ask for more than zero, not an exact count. A blocked check counts as
        // an exit.
        scene.Core.Step(30);

        if (wallBetween)
        {
            Assert.Equal(0, scene.Hits);
            Assert.True(scene.Exits > 0);
            Assert.Null(scene.Search.HitTargetTrans);
        }
        else
        {
            Assert.True(scene.Hits > 0);
            Assert.Equal(0, scene.Exits);
            Assert.Same(scene.Player.Transform, scene.Search.HitTargetTrans);
        }
        Assert.Empty(scene.Core.Errors);
    }

    [Fact]
    public void TheSensorsHearNeitherTheFloorNorTheWalls()
    {
        using var scene = new Scene(wallBetween: true);
        scene.Core.Step(30);

        // Exits must be zero too: a collider heard but not seen would show up there, not in the
        // hits.
        Assert.Equal((0, 0), (scene.Hits, scene.Exits));
    }
}
