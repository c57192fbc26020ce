using Platform;

namespace Games;

/// <summary>Registers the game's scenes, templates and start-up routine with an engine.</summary>
public static class GameContent
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
    }
}
