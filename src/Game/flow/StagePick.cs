using Games.Saves;

namespace Games.Scenes.MainGame;

/// <summary>
/// Which stages the ready screen lets the player pick: the first, every campaign stage won before and
/// the one after each of them, the generated stages up to the furthest reached, and the stage the round
/// is on. Picking one saves it as the stage to play and reloads the round, as the debug menu's stage
/// chooser does.
/// </summary>
public static class StagePick
{
    public static bool IsPickable(SaveData save, int stageId, int current, int stageCount)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (stageId < 1 || stageCount <= 0)
        {
            return false;
        }
        if (stageId == current)
        {
            return true;
        }
        if (stageId > stageCount)
        {
            return stageId <= EndlessRun.Reach(save, stageCount);
        }
        return stageId == 1 || save.GetClearCount(stageId) > 0 || save.GetClearCount(stageId - 1) > 0;
    }

    /// <summary>The nearest pickable stage from <paramref name="current"/> in that direction (−1 or +1); 0 when there is none.</summary>
    public static int Neighbour(SaveData save, int current, int direction, int stageCount)
    {
        ArgumentNullException.ThrowIfNull(save);
        var step = Math.Sign(direction);
        if (step == 0)
        {
            return 0;
        }
        var reach = EndlessRun.Reach(save, stageCount);
        var last = Math.Max(stageCount, reach);
        // A generated stage beyond the reach (set through the debug menu) steps back to the reach at once:
        // every stage between them is out of bounds.
        var stageId = step < 0 && current > last ? last + 1 : current;
        for (stageId += step; stageId >= 1 && stageId <= last; stageId += step)
        {
            if (IsPickable(save, stageId, current, stageCount))
            {
                return stageId;
            }
        }
        return 0;
    }

    /// <summary>Every pickable stage in order.</summary>
    public static List<int> All(SaveData save, int current, int stageCount)
    {
        ArgumentNullException.ThrowIfNull(save);
        var stages = new List<int>();
        var last = Math.Max(Math.Max(stageCount, EndlessRun.Reach(save, stageCount)), current);
        for (var stageId = 1; stageId <= last; stageId++)
        {
            if (IsPickable(save, stageId, current, stageCount))
            {
                stages.Add(stageId);
            }
        }
        return stages;
    }
}
