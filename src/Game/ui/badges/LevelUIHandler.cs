namespace Games.Scenes.MainGame.UIs;

/// <summary>The hook between one fighter's record and its badge: level changes and death.</summary>
internal sealed class LevelUIHandler(LevelUI levelUI)
{
    public void OnChangedLevel(int level) => levelUI.ChangeLevel(level);

    public void OnDead() => levelUI.SetVisible(false);
}
