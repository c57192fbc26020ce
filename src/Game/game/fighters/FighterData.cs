namespace Games.Scenes.MainGame.Charas;

/// <summary>One fighter's level and life, with the notifications the rest of the game listens to.</summary>
public sealed class FighterData
{
    public const int MIN_LEVEL = 1;
    public const int MAX_LEVEL = 9999;

    public FighterData(FighterBase fighter)
        : this(fighter, MIN_LEVEL)
    {
    }

    /// <summary>The initial level is taken as it is; the first level change clamps it.</summary>
    public FighterData(FighterBase fighter, int initialLevel)
    {
        Fighter = fighter;
        Level = initialLevel;
        IsAlive = true;
    }

    public FighterBase Fighter { get; }

    public int Level { get; private set; }

    public bool IsAlive { get; private set; }

    public bool IsMaxLevel => Level >= MAX_LEVEL;

    public event Action<int>? OnChangedLevelAction;

    public event Action? OnDeadAction;

    public void LevelUp(int count)
    {
        if (count == 0)
        {
            return;
        }
        var old = Level;
        var next = (int)Math.Clamp((long)Level + count, MIN_LEVEL, MAX_LEVEL);
        Level = next;
        if (next != old)
        {
            OnChangedLevelAction?.Invoke(next);
        }
    }

    public void LevelUp() => LevelUp(Fighter.AddLevel);

    public void Kill()
    {
        if (!IsAlive)
        {
            return;
        }
        IsAlive = false;
        OnDeadAction?.Invoke();
    }
}
