using Games.DataTables;
using Games.Saves;
using Games.Scenes;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.Items;
using Platform;
using Platform.UI;

namespace Games.Debugs;

/// <summary>
/// The game's own debug options, built into the debug menu on the first frame: the menu button and a
/// toggle that hides it, sliders for the four dumbbell maxima and the stage, "Set Scene" that saves the
/// chosen stage and restarts, and a plain restart.
/// </summary>
public sealed class DebugOption : Behaviour
{
    public const int MAX_DUMBBELL_LIMIT = 200;

    /// <summary>How far past the campaign the stage chooser reaches.</summary>
    public const int ENDLESS_STAGES = 190;

    private ItemParam? m_ItemParam;
    private ItemParam? m_PlayerItemParam;
    private ItemParam? m_EnemyItemParam;
    private ItemParam? m_RainbowItemParam;
    private LayoutElement? m_HideDebugMenuSpace;
    private DebugToggle? m_HideDebugMenuToggle;
    private GameObject? m_Content;
    private readonly DebugIntSlider?[] m_SliderList = new DebugIntSlider?[5];
    private int m_SceneIndex;
    private int m_StageCount = 1;
    private int m_StageMax = 1;
    private CanvasGroup? m_MenuButtonGroup;

    /// <summary>Authored: the ordinary dumbbell's tuning.</summary>
    public ItemParam? ItemParam { get => m_ItemParam; set => m_ItemParam = value; }

    /// <summary>Authored: the player's dumbbell's tuning.</summary>
    public ItemParam? PlayerItemParam { get => m_PlayerItemParam; set => m_PlayerItemParam = value; }

    /// <summary>Authored: the enemies' dumbbell's tuning.</summary>
    public ItemParam? EnemyItemParam { get => m_EnemyItemParam; set => m_EnemyItemParam = value; }

    /// <summary>Authored: the rainbow dumbbell's tuning.</summary>
    public ItemParam? RainbowItemParam { get => m_RainbowItemParam; set => m_RainbowItemParam = value; }

    /// <summary>The five sliders: the four maxima, then the stage.</summary>
    public IReadOnlyList<DebugIntSlider?> SliderList => m_SliderList;

    /// <summary>The stage chosen on the stage slider.</summary>
    public int SceneIndex => m_SceneIndex;

    protected override void Start()
    {
        var menu = DebugMenu.Instance;
        if (menu is null)
        {
            Log.Error("デバッグメニューが見つかりません. Path[" + DebugMenuCreator.FILE_PATH + "]");
            return;
        }

        menu.BeginHorizontalLayoutGroup();
        var menuButton = menu.AddButton("Debug Menu", OnClickDebugMenuButton);
        if (menuButton is not null)
        {
            m_MenuButtonGroup = menuButton.GameObject.AddComponent<CanvasGroup>();
            // Always on screen: were it in the keys' reach, the arrows would move the focus and never steer.
            if (menuButton.Button is { } look)
            {
                look.IsNavigable = false;
            }
        }
        m_HideDebugMenuSpace = menu.AddSpace();
        m_HideDebugMenuToggle = menu.AddToggle("Hide menu button", IsMenuButtonHidden, SetMenuButtonHidden);
        m_HideDebugMenuToggle?.GameObject.SetActive(false);
        menu.EndLayoutGroup();

        var column = menu.BeginVerticalLayoutGroup();
        m_SliderList[0] = AddMaxSlider(menu, "Max Dumbbell", m_ItemParam);
        m_SliderList[1] = AddMaxSlider(menu, "Max Player Dumbbell", m_PlayerItemParam);
        m_SliderList[2] = AddMaxSlider(menu, "Max Enemy Dumbbell", m_EnemyItemParam);
        m_SliderList[3] = AddMaxSlider(menu, "Max Rainbow Dumbbell", m_RainbowItemParam);
        menu.AddSpace();
        // The range is read once: the stage table does not change while the game runs.
        // Past the campaign the chooser runs on into the generated stages, as far as their checks go.
        m_StageCount = Math.Max(1, StageTable.Instance?.Elements.Length ?? 0);
        m_StageMax = m_StageCount + ENDLESS_STAGES;
        m_SliderList[4] = menu.AddIntSlider("Stage", GetSavedStage, SetSceneIndex, 1, m_StageMax);
        menu.AddButton("Set Scene", OnClickSetSceneButton);
        menu.AddSpace();
        menu.AddButton("Reload scene (Experimental)", OnClickReloadSceneButton);
        menu.EndLayoutGroup();

        m_Content = column?.GameObject;
        m_Content?.SetActive(false);
    }

    private static DebugIntSlider? AddMaxSlider(DebugMenu menu, string title, ItemParam? param) =>
        menu.AddIntSlider(
            title,
            () => param?.MaxDumbbellPopNum ?? 0,
            value =>
            {
                if (param is not null)
                {
                    param.MaxDumbbellPopNum = value;
                }
            },
            0,
            MAX_DUMBBELL_LIMIT);

    private void OnClickDebugMenuButton()
    {
        var menu = DebugMenu.Instance;
        if (menu is null)
        {
            return;
        }
        if (menu.ToggleOpen())
        {
            foreach (var slider in m_SliderList)
            {
                slider?.UpdateValue(false);
            }
        }
        ShowOpenState(menu.IsOpen);
    }

    private void OnClickSetSceneButton()
    {
        var save = SaveDataManager.Instance;
        if (save is not null)
        {
            save.SaveData.WriteStageClear(m_SceneIndex, 0);
            save.SaveData.stage_id = m_SceneIndex;
            // A generated stage set here counts as reached: the ready screen's pick and ENDLESS lead back to it.
            EndlessRun.RecordReached(save.SaveData, m_SceneIndex, m_StageCount);
            save.SaveCurrentProgress();
        }
        var menu = DebugMenu.Instance;
        if (menu is not null)
        {
            menu.ToggleOpen();
            ShowOpenState(menu.IsOpen);
        }
        SceneManager.Instance?.Reload();
    }

    private void OnClickReloadSceneButton() => SceneManager.Instance?.Reload();

    private void ShowOpenState(bool isOpen)
    {
        m_HideDebugMenuSpace?.GameObject.SetActive(!isOpen);
        m_HideDebugMenuToggle?.GameObject.SetActive(isOpen);
        m_Content?.SetActive(isOpen);
    }

    // The stage slider reads the saved stage and keeps it as the choice until the slider moves. Fresh
    // progress saves stage 0, which plays the first: the choice is the stage the slider shows, so an
    // untouched slider never sets a stage that has no row.
    private int GetSavedStage()
    {
        if (SaveDataManager.Instance is { } save)
        {
            m_SceneIndex = Math.Clamp(save.SaveData.stage_id, 1, m_StageMax);
        }
        return m_SceneIndex;
    }

    private void SetSceneIndex(int value) => m_SceneIndex = value;

    private bool IsMenuButtonHidden() => m_MenuButtonGroup is not null && m_MenuButtonGroup.Alpha <= 0f;

    private void SetMenuButtonHidden(bool hidden)
    {
        if (m_MenuButtonGroup is not null)
        {
            m_MenuButtonGroup.Alpha = hidden ? 0f : 1f;
        }
    }
}
