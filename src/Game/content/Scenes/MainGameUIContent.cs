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
/// and height, so they fit a narrow portrait window and a landscape one alike. Under the play screen,
/// a canvas matched as the screens' holds the corner lines of play and the first round's hints.
/// </summary>
public static class MainGameUIContent
{
    public const string READY_PARAM_PATH = "Params/ReadyUIParam";
    public const string RESULT_PARAM_PATH = "Params/ResultUIParam";
    public const string START_BUTTON_NAME = "StartButton";
    public const string NEXT_BUTTON_NAME = "NextButton";
    public const string PREVIOUS_STAGE_BUTTON_NAME = "PreviousStageButton";
    public const string NEXT_STAGE_BUTTON_NAME = "NextStageButton";
    public const string ENDLESS_BUTTON_NAME = "EndlessButton";

    /// <summary>The corner lines' size: small beside the badges' big digits.</summary>
    public const float HUD_FONT_SIZE = 46f;

    /// <summary>How far down from the top the corner lines reach (the time's line is the lower one): off-screen pins stay below it.</summary>
    public const float HUD_DEPTH = 96f + 64f;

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
        // The corner lines and the hints lie under the badges and markers: an enemy's marker at the
        // screen's edge is never hidden by the time or the enemy count.
        var hudCanvasRect = new RectTransform();
        var hudCanvas = new GameObject("HudCanvas", hudCanvasRect).AddComponent<Canvas>();
        hudCanvas.ReferenceResolution = canvas.ReferenceResolution;
        hudCanvas.MatchWidthOrHeight = canvas.MatchWidthOrHeight;
        hudCanvas.SortingOrder = playCanvas.SortingOrder - 1;
        var hudSafeArea = Stretched("SafeArea", hudCanvasRect);
        hudSafeArea.GameObject.AddComponent<SafeAreaUI>();
        BuildHud(hudSafeArea, stateManager);
        BuildMoveHint(hudSafeArea, stateManager);
        BuildLevelKey(hudSafeArea, stateManager);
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
        markers.TopReserve = HUD_DEPTH;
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

        var title = Placed("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -330f), UiSprites.Title, 0.85f);
        title.RaycastTarget = false;

        var stageRow = new RectTransform { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), AnchoredPosition = new Vector2(0f, -650f), SizeDelta = new Vector2(900f, 220f) };
        new GameObject("StageRow", stageRow).Transform.SetParent(root, false);
        var stageLabel = Label("StageLabel", stageRow, new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(680f, 110f), 84f, TextAlignment.Center, 7f);
        var bestLabel = Label("BestLabel", stageRow, new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(700f, 80f), 56f, TextAlignment.Center, 5f);
        bestLabel.Color = UiPalette.TITLE_FILL;
        var stage = stageRow.GameObject.AddComponent<ReadyStageLabel>();
        stage.StateManager = stateManager;
        stage.Label = stageLabel;
        stage.BestLabel = bestLabel;
        var previous = AddButton(Placed(PREVIOUS_STAGE_BUTTON_NAME, stageRow, new Vector2(0.5f, 1f), new Vector2(-420f, -55f), UiSprites.PreviousStageButton, 0.8f));
        var nextStage = AddButton(Placed(NEXT_STAGE_BUTTON_NAME, stageRow, new Vector2(0.5f, 1f), new Vector2(420f, -55f), UiSprites.NextStageButton, 0.8f));
        var picker = stageRow.GameObject.AddComponent<ReadyStagePicker>();
        picker.StateManager = stateManager;
        picker.PreviousButton = previous;
        picker.NextButton = nextStage;
        // Between the player and the start button: under the stage row it would touch the player's head
        // in a portrait window. The landscape column moves it up under the row.
        var endlessImage = Placed(ENDLESS_BUTTON_NAME, root, new Vector2(0.5f, 0f), new Vector2(0f, 540f), UiSprites.EndlessButton, 0.8f);
        var endless = AddButton(endlessImage);
        var endlessRun = root.GameObject.AddComponent<ReadyEndlessButton>();
        endlessRun.StateManager = stateManager;
        endlessRun.Button = endless;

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
        // Enter and Space start the round even with the stage buttons beside it.
        start.GetComponent<Button>()!.IsDefault = true;
        settings = PanelContent.BuildReadySettingsButton(root);

        var layout = root.GameObject.AddComponent<ReadyLayout>();
        layout.Title = title.RectTransform;
        layout.StageRow = stageRow;
        layout.StartButton = holder;
        layout.EndlessButton = endlessImage.RectTransform;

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

        // The picture and the figures stand above the player's winning dance in the middle, the score and the button below it.
        var picture = Placed("ResultImage", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 360f), UiSprites.Win, 1f);
        picture.RaycastTarget = false;
        var stats = Label("Stats", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 125f), new Vector2(1000f, 150f), 58f, TextAlignment.Center, 6f);
        var score = Label("Score", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(1000f, 70f), 50f, TextAlignment.Center, 5f);
        score.Color = UiPalette.TITLE_FILL;
        var newBest = Label("NewBest", root, new Vector2(0.5f, 0.5f), new Vector2(300f, 222f), new Vector2(420f, 90f), 64f, TextAlignment.Center, 7f);
        newBest.Text = "NEW BEST!";
        newBest.Color = UiPalette.WIN_FILL;
        newBest.RectTransform!.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 8f * MathF.PI / 180f);
        newBest.GameObject.AddComponent<Pulse>().Amount = 0.06f;
        newBest.GameObject.SetActive(false);
        var button = Placed(NEXT_BUTTON_NAME, root, new Vector2(0.5f, 0.5f), new Vector2(0f, -345f), UiSprites.NextButton, 1f);
        var next = AddButton(button);
        next.GetComponent<Button>()!.IsDefault = true;
        var caption = Placed("Caption", button.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), UiSprites.NextCaption, 1f);
        caption.RaycastTarget = false;

        var result = root.GameObject.AddComponent<ResultUI>();
        result.ResultUIParam = Resources.Load<ResultUIParam>(RESULT_PARAM_PATH);
        result.CanvasGroup = group;
        result.Image = picture;
        result.ResultSprites = [UiSprites.Win, UiSprites.Lose, UiSprites.Draw];
        result.StatsLabel = stats;
        result.ScoreLabel = score;
        result.NewBest = newBest.GameObject;
        result.Button = next;
        result.ButtonTextImage = caption;
        result.ButtonTextSprites = [UiSprites.NextCaption, UiSprites.RetryCaption];
        return result;
    }

    /// <summary>The corner lines of play: the stage at the top left, the enemies left and the time at the top right.</summary>
    private static void BuildHud(RectTransform parent, MainGameStateManager stateManager)
    {
        var root = Stretched("PlayHud", parent);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var stage = Label("HudStage", root, new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(480f, 64f), HUD_FONT_SIZE, TextAlignment.Left, 5f, new Vector2(0f, 1f));
        var enemies = Label("HudEnemies", root, new Vector2(1f, 1f), new Vector2(-36f, -30f), new Vector2(480f, 64f), HUD_FONT_SIZE, TextAlignment.Right, 5f, new Vector2(1f, 1f));
        var time = Label("HudTime", root, new Vector2(1f, 1f), new Vector2(-36f, -96f), new Vector2(480f, 64f), HUD_FONT_SIZE, TextAlignment.Right, 5f, new Vector2(1f, 1f));
        var hud = root.GameObject.AddComponent<PlayHud>();
        hud.StateManager = stateManager;
        hud.CanvasGroup = group;
        hud.StageLabel = stage;
        hud.EnemiesLabel = enemies;
        hud.TimeLabel = time;
    }

    /// <summary>The first round's lesson near the bottom: the words on a pill and a hand dragging above them.</summary>
    private static void BuildMoveHint(RectTransform parent, MainGameStateManager stateManager)
    {
        var root = Stretched("MoveHint", parent);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var pill = Placed("Pill", root, new Vector2(0.5f, 0f), new Vector2(0f, 200f), UiSprites.HintPill, 1f);
        pill.RaycastTarget = false;
        var text = Label("Text", pill.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 120f), 50f, TextAlignment.Center, 5f);
        text.Text = MoveHint.TEXT;
        var hand = Placed("Hand", root, new Vector2(0.5f, 0f), new Vector2(0f, 470f), UiSprites.Hand, 1f);
        hand.RaycastTarget = false;
        hand.RectTransform!.Pivot = UiSprites.Hand.Pivot;
        var hint = root.GameObject.AddComponent<MoveHint>();
        hint.StateManager = stateManager;
        hint.CanvasGroup = group;
        hint.Hand = hand.RectTransform;
    }

    /// <summary>The key to the level colours under the top lines: a small enemy board in each tint, its sign and its meaning.</summary>
    private static void BuildLevelKey(RectTransform parent, MainGameStateManager stateManager)
    {
        var root = Stretched("LevelKey", parent);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var pill = Placed("Pill", root, new Vector2(0.5f, 1f), new Vector2(0f, -260f), UiSprites.HintPill, 1f);
        pill.RaycastTarget = false;
        pill.RectTransform!.SizeDelta = new Vector2(1000f, 190f);
        // Rows by the danger signs' order reversed (their index: 0 weaker, 1 equal, 2 stronger).
        var rows = new (string Word, Color Tint, int Sign)[] { ("STRONGER", UiPalette.DANGER_STRONGER, 2), ("EQUAL", UiPalette.DANGER_EQUAL, 1), ("WEAKER", UiPalette.DANGER_WEAKER, 0) };
        var signs = UiSprites.DangerSigns;
        for (var i = 0; i < rows.Length; i++)
        {
            var x = (i - 1) * 320f;
            var board = Placed("Board" + i, pill.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(x, 30f), UiSprites.EnemyBoard, 0.6f);
            board.RaycastTarget = false;
            var level = Label("Level" + i, board.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(140f, 66f), 52f, TextAlignment.Center, 5f);
            level.Text = "Lv 7";
            level.Color = rows[i].Tint;
            var sign = Placed("Sign" + i, pill.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(x + 112f, 30f), signs[rows[i].Sign], 0.9f);
            sign.RaycastTarget = false;
            sign.Color = rows[i].Tint;
            var word = Label("Word" + i, pill.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(x, -48f), new Vector2(300f, 56f), 40f, TextAlignment.Center, 4f);
            word.Text = rows[i].Word;
            word.Color = rows[i].Tint;
        }
        var key = root.GameObject.AddComponent<LevelKeyHint>();
        key.StateManager = stateManager;
        key.CanvasGroup = group;
    }

    /// <summary>A line of white text ringed in ink, anchored at a point of the parent.</summary>
    private static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment, float outline, Vector2? pivot = null)
    {
        var rect = new RectTransform { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size, Pivot = pivot ?? new Vector2(0.5f, 0.5f) };
        var obj = new GameObject(name, rect);
        rect.SetParent(parent, false);
        var label = obj.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = UiPalette.WHITE;
        label.OutlineColor = UiPalette.INK;
        label.OutlineWidth = outline;
        label.RaycastTarget = false;
        return label;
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
