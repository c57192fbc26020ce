using Platform;

namespace Games.Scenes.MainGame.Charas;

/// <summary>Base of every character component.</summary>
public abstract class CharaBase : Behaviour
{
}
