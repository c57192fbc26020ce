namespace Games.Scenes.MainGame.UIs;

/// <summary>The hook between one fighter's record and its badge: level changes, the blow that knocks it out, and death.</summary>
internal sealed class LevelUIHandler(LevelUI levelUI)
{
    public void OnChangedLevel(int level) => levelUI.ChangeLevel(level);

    public void OnBlown() => levelUI.FadeOut(LevelUIManager.BLOWN_FADE_SECONDS);

    public void OnDead() => levelUI.SetVisible(false);
}
