using Platform;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// A small line on the ready screen while this game's progress is not saved because another game holds
/// the data folder; hidden otherwise. The folder is claimed once, when the engine starts, so the line is
/// set once.
/// </summary>
public sealed class UnsavedProgressNotice : Behaviour
{
    public const string TEXT = "Progress is not saved: another game is using the data folder";

    private TextLabel? m_Label;

    public TextLabel? Label { get => m_Label; set => m_Label = value; }

    protected override void Start()
    {
        if (m_Label is null)
        {
            return;
        }
        var isShown = Application.PersistentDataFolder.IsUsedByAnotherGame;
        m_Label.Text = isShown ? TEXT : string.Empty;
        m_Label.GameObject.SetActive(isShown);
    }
}
