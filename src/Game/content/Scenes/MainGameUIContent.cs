using System.Numerics;
using Common.UI;
using Games.Buttons;
using Games.Content.Sprites;
using Games.Content.Templates;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.UIs;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Games.Content.Scenes;

/// <summary>
/// The round's screens on two canvases of reference 1080 × 1920. The play screen (badges follow
/// fighters, markers clamp to the screen's edges) has a canvas of its own matched to the height, as the
/// camera's view is: a badge keeps its size beside its fighter in a portrait or a landscape window. Over
/// it, the ready and result screens sit inside the safe area of a canvas matched halfway between width
/// and height, so they fit a narrow portrait window and a landscape one alike.
/// </summary>
public static class MainGameUIContent
{
    public const string READY_PARAM_PATH = "Params/ReadyUIParam";
    public const string RESULT_PARAM_PATH = "Params/ResultUIParam";
    public const string START_BUTTON_NAME = "StartButton";
    public const string NEXT_BUTTON_NAME = "NextButton";

    public static MainGameUI Build(MainGameStateManager stateManager)
    {
        var canvasRect = new RectTransform();
        var canvasObject = new GameObject("MainGameCanvas", canvasRect);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        new GameObject("ButtonManager").AddComponent<ButtonManager>();

        var playCanvasRect = new RectTransform();
        var playCanvas = new GameObject("PlayCanvas", playCanvasRect).AddComponent<Canvas>();
        playCanvas.ReferenceResolution = canvas.ReferenceResolution;
        playCanvas.MatchWidthOrHeight = 1f;
        playCanvas.SortingOrder = canvas.SortingOrder - 1;
        var play = BuildPlayScreen(playCanvasRect);
        var safeArea = Stretched("SafeArea", canvasRect);
        safeArea.GameObject.AddComponent<SafeAreaUI>();
        var ready = BuildReadyScreen(safeArea, stateManager, out var readySettings);
        var result = BuildResultScreen(safeArea);
        PanelContent.Build(stateManager, readySettings);

        var ui = canvasObject.AddComponent<MainGameUI>();
        ui.ReadyUI = ready;
        ui.GamePlayUI = play;
        ui.ResultUI = result;
        return ui;
    }

    private static GamePlayUI BuildPlayScreen(RectTransform canvas)
    {
        var root = Stretched("GamePlayUI", canvas);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Hidden until play starts: the ready screen shows the arena alone.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var levels = Stretched("LevelUIManager", root).GameObject.AddComponent<LevelUIManager>();
        levels.LevelUIPrefab = Resources.Load<ObjectTemplate>(UiTemplates.LEVEL_UI_PATH);
        var markers = Stretched("MarkerUIManager", root).GameObject.AddComponent<MarkerUIManager>();
        markers.MarkerUIPrefab = Resources.Load<ObjectTemplate>(UiTemplates.MARKER_UI_PATH);
        markers.LevelUIManager = levels;
        var play = root.GameObject.AddComponent<GamePlayUI>();
        play.CanvasGroup = group;
        play.LevelUIManager = levels;
        play.MarkerUIManager = markers;
        return play;
    }

    private static ReadyUI BuildReadyScreen(RectTransform parent, MainGameStateManager stateManager, out Button settings)
    {
        var root = Stretched("ReadyUI", parent);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = UiPalette.DIM;
        dim.RaycastTarget = false;

        var title = Placed("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -290f), UiSprites.Title, 0.9f);
        title.RaycastTarget = false;

        var stageObject = new GameObject("StageLabel", new RectTransform { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), AnchoredPosition = new Vector2(0f, -590f), SizeDelta = new Vector2(800f, 110f) });
        stageObject.Transform.SetParent(root, false);
        var stageLabel = stageObject.AddComponent<TextLabel>();
        stageLabel.FontSize = 88f;
        stageLabel.Color = UiPalette.WHITE;
        stageLabel.OutlineColor = UiPalette.INK;
        stageLabel.OutlineWidth = 7f;
        var stage = stageObject.AddComponent<ReadyStageLabel>();
        stage.StateManager = stateManager;
        stage.Label = stageLabel;

        var noticeObject = new GameObject("UnsavedNotice", new RectTransform { AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(0.5f, 0f), AnchoredPosition = new Vector2(0f, 150f), SizeDelta = new Vector2(1000f, 60f) });
        noticeObject.Transform.SetParent(root, false);
        var noticeLabel = noticeObject.AddComponent<TextLabel>();
        noticeLabel.FontSize = 30f;
        noticeLabel.Color = UiPalette.WHITE;
        noticeLabel.OutlineColor = UiPalette.INK;
        noticeLabel.OutlineWidth = 4f;
        noticeLabel.RaycastTarget = false;
        root.GameObject.AddComponent<UnsavedProgressNotice>().Label = noticeLabel;

        // The button breathes on a holder of its own, so its pressed look can shrink it at the same time.
        var holder = new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, 300f),
            SizeDelta = new Vector2(UiSprites.StartButton.Rect.Width, UiSprites.StartButton.Rect.Height),
        };
        new GameObject("StartButtonHolder", holder).Transform.SetParent(root, false);
        holder.GameObject.AddComponent<Pulse>().Amount = 0.04f;
        var button = Placed(START_BUTTON_NAME, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, UiSprites.StartButton, 1f);
        var start = AddButton(button);
        settings = PanelContent.BuildReadySettingsButton(root);

        var ready = root.GameObject.AddComponent<ReadyUI>();
        ready.ReadyUIParam = Resources.Load<ReadyUIParam>(READY_PARAM_PATH);
        ready.CanvasGroup = group;
        ready.StartButton = start;
        return ready;
    }

    private static ResultUI BuildResultScreen(RectTransform parent)
    {
        var root = Stretched("ResultUI", parent);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = UiPalette.DIM;
        dim.RaycastTarget = false;

        var picture = Placed("ResultImage", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), UiSprites.Win, 1f);
        picture.RaycastTarget = false;
        var button = Placed(NEXT_BUTTON_NAME, root, new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), UiSprites.NextButton, 1f);
        var next = AddButton(button);
        var caption = Placed("Caption", button.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), UiSprites.NextCaption, 1f);
        caption.RaycastTarget = false;

        var result = root.GameObject.AddComponent<ResultUI>();
        result.ResultUIParam = Resources.Load<ResultUIParam>(RESULT_PARAM_PATH);
        result.CanvasGroup = group;
        result.Image = picture;
        result.ResultSprites = [UiSprites.Win, UiSprites.Lose];
        result.Button = next;
        result.ButtonTextImage = caption;
        result.ButtonTextSprites = [UiSprites.NextCaption, UiSprites.RetryCaption];
        return result;
    }

    private static ButtonController AddButton(Image image)
    {
        var look = image.GameObject.AddComponent<Button>();
        look.TargetGraphic = image;
        look.NormalColor = Color.White;
        look.PressedColor = UiPalette.PRESSED;
        return image.GameObject.AddComponent<ButtonController>();
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = new RectTransform();
        var obj = new GameObject(name, rect);
        rect.SetParent(parent, false);
        rect.Stretch();
        return rect;
    }

    /// <summary>An image of a sprite at its own pixel size (times a factor), anchored at a point of the parent.</summary>
    private static Image Placed(string name, Transform parent, Vector2 anchor, Vector2 position, Sprite sprite, float factor)
    {
        var rect = new RectTransform
        {
            AnchorMin = anchor,
            AnchorMax = anchor,
            AnchoredPosition = position,
            SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * factor,
        };
        var obj = new GameObject(name, rect);
        rect.SetParent(parent, false);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }
}
