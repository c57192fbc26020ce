using Platform;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// A panel over the round (pause, settings, the quit question): shown while its object is active. Its
/// dimmed backdrop takes every pointer, so nothing under it can be pressed.
/// </summary>
public sealed class OverlayPanel : Behaviour
{
    public bool IsOpen => GameObject.ActiveSelf;

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
