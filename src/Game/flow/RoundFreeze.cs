using Platform.Runtime;

namespace Games.Scenes.MainGame;

/// <summary>
/// Stops a round where it stands and lets it go on exactly from there: the time scale goes to 0 (the
/// fixed steps, the fights, the enemies, the round's timers and the effects stand still), the music
/// holds its place, and the host is told it may rest. Thawing puts back the time scale found at the
/// freeze. Freezing twice, or thawing what is not frozen, changes nothing.
/// </summary>
public sealed class RoundFreeze
{
    private float m_SavedTimeScale = 1f;

    public bool IsFrozen { get; private set; }

    public void Freeze(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (IsFrozen)
        {
            return;
        }
        IsFrozen = true;
        m_SavedTimeScale = engine.Time.TimeScale;
        engine.Time.TimeScale = 0f;
        engine.Audio.Music.IsPaused = true;
        engine.Host.IsPaused = true;
    }

    public void Thaw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!IsFrozen)
        {
            return;
        }
        IsFrozen = false;
        engine.Time.TimeScale = m_SavedTimeScale;
        engine.Audio.Music.IsPaused = false;
        engine.Host.IsPaused = false;
    }
}
