namespace Games.Scenes.MainGame.UIs;

/// <summary>The hook between one enemy's record and its marker: level changes and death.</summary>
internal sealed class MarkerUIHandler(MarkerUI markerUI)
{
    public void OnChangedLevel(int level) => markerUI.ChangeLevel(level);

    public void OnDead() => markerUI.ChangeMarker(false);
}
