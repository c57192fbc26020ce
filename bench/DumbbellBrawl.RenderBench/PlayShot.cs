using Games.Bots;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Items;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.Cameras;
using Platform.Raylib;
using Platform.Runtime;
using Platform.UI;

namespace DumbbellBrawl.RenderBench;

/// <summary>
/// The README's picture of play: the real game from its boot in the window, the careful bot playing a
/// stage with a fixed seed. Every frame of the battle is scored (the player in his own blue and out of
/// any fight, enemies in view with their badges and cones, their numbers in more than one tint, dumbbells
/// in view) and the best one so far is written; the first frame that has it all ends the run.
/// </summary>
internal static class PlayShot
{
    /// <summary>Game seconds of play before frames are scored, so the fighters have spread out.</summary>
    private const float MIN_PLAY_SECONDS = 1f;

    /// <summary>Game seconds of play after which the best frame seen stands.</summary>
    private const float MAX_PLAY_SECONDS = 60f;

    private const int DUMBBELLS_WANTED = 3;

    public static int Take(DesktopHost host, int stageId, int seed, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var folder = Path.Combine(Path.GetTempPath(), "dbb-play-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        HeadlessGame.WriteSave(folder, stageId);
        var watcher = new RoundWatcher(HeadlessGame.DEFAULT_ROUND_TIMEOUT);
        try
        {
            using var engine = new Engine(new EngineOptions { DataDirectory = folder, Seed = seed, LogToStandardError = false, LogToFile = false });
            HeadlessGame.Boot(engine);
            host.Input = new BotPlayer(BotStyle.Careful);
            var best = new Score(0, 0, 0);
            var bestSeconds = 0f;
            while (watcher.Outcome == RoundOutcome.None && watcher.BattleSeconds < MAX_PLAY_SECONDS && !best.HasItAll)
            {
                host.RunFrames(engine, 1, HeadlessEngine.FRAME);
                watcher.Update(HeadlessEngine.FRAME);
                if (watcher.BattleSeconds < MIN_PLAY_SECONDS || Rate() is not { } score || score.Value <= best.Value)
                {
                    continue;
                }
                if (!host.SaveScreenshot(path))
                {
                    Console.Error.WriteLine($"The picture could not be written to {path}.");
                    return 1;
                }
                best = score;
                bestSeconds = watcher.BattleSeconds;
            }
            if (best.Value == 0)
            {
                Console.Error.WriteLine($"Stage {stageId}, seed {seed}: no frame showed an enemy beside the player; nothing was written.");
                return 2;
            }
            Console.WriteLine($"Stage {stageId}, seed {seed}, after {bestSeconds:F1} s of play: {best.Enemies} enemies in {best.Tints} tints, {best.Dumbbells} dumbbells in view: {path}");
            return 0;
        }
        finally
        {
            host.Input = null;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>What the frame shows, or nothing when it is no picture of play (the player fighting, invincible or alone).</summary>
    private static Score? Rate()
    {
        var registry = FighterDataManager.Instance;
        var camera = Camera.Main;
        if (registry?.GetPlayerData() is not { IsAlive: true } player || player.Fighter.IsFighting || player.Fighter.IsInvincible || camera is null)
        {
            return null;
        }
        var enemies = 0;
        var tints = 0u;
        foreach (var badge in EngineObject.FindObjectsByType<LevelUI>())
        {
            if (EnemyOf(registry, badge) is { IsAlive: true } enemy && !enemy.Fighter.IsFighting && IsOnScreen((RectTransform)badge.Transform))
            {
                enemies++;
                tints |= 1u << (int)(badge.GetComponent<LevelDangerTint>()?.Danger ?? EnemyDanger.Weaker);
            }
        }
        if (enemies == 0)
        {
            return null;
        }
        var dumbbells = 0;
        foreach (var item in EngineObject.FindObjectsByType<ItemBase>())
        {
            var point = camera.WorldToScreenPoint(item.Transform.Position);
            if (item.GameObject.ActiveInHierarchy && point.Z > 0f && point.X > 0f && point.X < Screen.Width && point.Y > 0f && point.Y < Screen.Height)
            {
                dumbbells++;
            }
        }
        return new Score(enemies, System.Numerics.BitOperations.PopCount(tints), dumbbells);
    }

    private static FighterData? EnemyOf(FighterDataManager registry, LevelUI badge)
    {
        foreach (var enemy in registry.GetEnemyDatas())
        {
            if (enemy?.Fighter.LevelUITarget is { } target && ReferenceEquals(target.Transform, badge.Target))
            {
                return enemy;
            }
        }
        return null;
    }

    private static bool IsOnScreen(RectTransform rect)
    {
        var r = rect.GetScreenRect();
        return r.X >= 0f && r.Y >= 0f && r.X + r.Width <= Screen.Width && r.Y + r.Height <= Screen.Height;
    }

    private readonly record struct Score(int Enemies, int Tints, int Dumbbells)
    {
        public int Value => (Tints * 100) + (Math.Min(Enemies, 3) * 10) + Math.Min(Dumbbells, 6);

        public bool HasItAll => Tints >= 2 && Dumbbells >= DUMBBELLS_WANTED;
    }
}
