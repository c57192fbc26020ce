using System.Globalization;
using Games.Saves;

namespace Games.Scenes.MainGame;

/// <summary>
/// The endless run: the generated stages after the campaign's last (N rows), played one after the
/// other from N + 1 on. The save keeps the furthest of them the player has reached, the one after his
/// furthest win there; that is where the run goes on.
/// </summary>
public static class EndlessRun
{
    /// <summary>The stage is past the campaign's last (a campaign without rows has none).</summary>
    public static bool IsEndless(int stageId, int stageCount) => stageCount > 0 && stageId > stageCount;

    /// <summary>The stage after a won generated one; the largest stage number stays where it is.</summary>
    public static int Next(int stageId) => stageId < int.MaxValue ? stageId + 1 : stageId;

    /// <summary>
    /// The furthest generated stage the player may play: the saved best, or the first generated stage
    /// once the campaign has been cleared; 0 before either (a campaign stage saved as the best counts as none).
    /// </summary>
    public static int Reach(SaveData save, int stageCount)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (stageCount <= 0)
        {
            return 0;
        }
        var best = save.endless_best_stage > stageCount ? save.endless_best_stage : 0;
        return save.once ? Math.Max(best, stageCount + 1) : best;
    }

    /// <summary>The stage the ENDLESS button plays: the furthest reached, the first generated one the first time; 0 before the campaign is cleared.</summary>
    public static int StartStage(SaveData save, int stageCount) => save is { once: true } ? Reach(save, stageCount) : 0;

    /// <summary>Keeps a generated stage as reached when it is further than the saved best.</summary>
    public static void RecordReached(SaveData save, int stageId, int stageCount)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (IsEndless(stageId, stageCount) && stageId > save.endless_best_stage)
        {
            save.endless_best_stage = stageId;
        }
    }

    /// <summary>What the ready screen and the corner line call a stage: "STAGE 4 / 10" in the campaign, "ENDLESS 12" past it.</summary>
    public static string Label(int stageId, int stageCount)
    {
        var number = stageId.ToString(CultureInfo.InvariantCulture);
        if (IsEndless(stageId, stageCount))
        {
            return "ENDLESS " + number;
        }
        return stageCount > 0 ? "STAGE " + number + " / " + stageCount.ToString(CultureInfo.InvariantCulture) : "STAGE " + number;
    }
}
