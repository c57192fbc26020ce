using Games.Saves;

namespace Games.Scenes.MainGame;

/// <summary>
/// Which stages the ready screen lets the player pick: the first, every stage won before and the one
/// after each of them, and the stage the round is on. Picking one saves it as the stage to play and
/// reloads the round, as the debug menu's stage chooser does.
/// </summary>
public static class StagePick
{
    public static bool IsPickable(SaveData save, int stageId, int current, int stageCount)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (stageId < 1 || stageId > stageCount)
        {
            return false;
        }
        return stageId == 1 || stageId == current || save.GetClearCount(stageId) > 0 || save.GetClearCount(stageId - 1) > 0;
    }

    /// <summary>The nearest pickable stage from <paramref name="current"/> in that direction (−1 or +1); 0 when there is none.</summary>
    public static int Neighbour(SaveData save, int current, int direction, int stageCount)
    {
        var step = Math.Sign(direction);
        if (step == 0)
        {
            return 0;
        }
        for (var stageId = current + step; stageId >= 1 && stageId <= stageCount; stageId += step)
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
        var stages = new List<int>();
        for (var stageId = 1; stageId <= stageCount; stageId++)
        {
            if (IsPickable(save, stageId, current, stageCount))
            {
                stages.Add(stageId);
            }
        }
        return stages;
    }
}
