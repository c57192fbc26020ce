/*
 * Creates the pause, settings and quit panels, the overlay of notes and frame rate, and the ready
 * screen's settings button, all in code. Build makes the PanelDirector first; each panel builder
 * then writes its buttons into that director and returns its closed panel for the director to
 * hold. The settings button is the exception: it is built earlier with the ready screen and passed
 * into Build. Small helpers at the end do the shared work, with Rect and Stretched making the
 * objects that Image, Label and the panels are composed from. The code here only builds and wires;
 * it attaches no click handlers.
 */
using System.Numerics;
using Common.UI;
using Games.Content.Sprites;
using Games.Scenes.MainGame;
using Games.Scenes.MainGame.UIs;
using Libraries.UI;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Games.Content.Scenes;

/// <summary>
/// The desktop panels over the round, on a canvas of their own above the screens and under the fade
/// cover: pause, settings and the quit question, each a board over the dimmed round whose backdrop takes
/// every pointer. Above the cover, a last canvas holds the host's notes at the top and the frame rate in
/// the bottom-left corner, inside the safe area. The controls are the UI's own buttons, sliders and
/// toggles; the round's bots look for the screens' buttons only, so they never press these.
/// </summary>
public static class PanelContent
{
    /// <summary>
    /// These two leave a gap, 50 to 150, in which the fade cover has to stay: a cover above 150
    /// would hide the notes, and one below 50 would leave the panels showing over it.
    /// </summary>
    public const int PANEL_SORTING_ORDER = 50;
    public const int OVERLAY_SORTING_ORDER = 150;

    /// <summary>
    /// The names given to the controls' objects. They are public so that a lookup by name can use
    /// the same constant; renaming an object means changing only the value here.
    /// </summary>
    public const string PAUSE_PANEL_NAME = "PausePanel";
    public const string SETTINGS_PANEL_NAME = "SettingsPanel";
    public const string QUIT_DIALOG_NAME = "QuitDialog";
    public const string RESUME_BUTTON_NAME = "ResumeButton";
    public const string RESTART_BUTTON_NAME = "RestartButton";
    public const string PAUSE_SETTINGS_BUTTON_NAME = "PauseSettingsButton";
    public const string QUIT_BUTTON_NAME = "QuitButton";
    public const string READY_SETTINGS_BUTTON_NAME = "ReadySettingsButton";
    public const string SETTINGS_BACK_BUTTON_NAME = "SettingsBackButton";
    public const string QUIT_YES_BUTTON_NAME = "QuitYesButton";
    public const string QUIT_NO_BUTTON_NAME = "QuitNoButton";
    public const string MASTER_SLIDER_NAME = "MasterVolumeSlider";
    public const string EFFECTS_SLIDER_NAME = "EffectsVolumeSlider";
    public const string MUSIC_SLIDER_NAME = "MusicVolumeSlider";
    public const string MUTE_TOGGLE_NAME = "MuteToggle";
    public const string FULL_SCREEN_TOGGLE_NAME = "FullScreenToggle";
    public const string FRAME_RATE_TOGGLE_NAME = "FrameRateToggle";

    /// <summary>
    /// Serves both as the step from one settings row to the next and as the height of the row's
    /// texts. Toggle rows are made 10 shorter, so neighbours keep a gap of 10 between their click
    /// areas.
    /// </summary>
    private const float ROW_HEIGHT = 110f;
    private const float ROW_WIDTH = 860f;
    private const float LABEL_SIZE = 48f;

    /// <summary>The ready screen's small settings button, at its bottom-right corner away from the start button.</summary>
    public static Button BuildReadySettingsButton(RectTransform readyScreen)
    {
        var sprite = PanelSprites.SmallButton("SETTINGS", PanelSprites.SETTINGS, PanelSprites.SETTINGS_LIGHT);
        // The anchor (1, 0) is the parent's bottom-right corner, so the offset of -200, 110 leads
        // left and up from it and the button keeps to that corner at any window shape. The size is
        // nine tenths of the small button used in the panels.
        var image = Image(READY_SETTINGS_BUTTON_NAME, readyScreen, new Vector2(1f, 0f), new Vector2(-200f, 110f), new Vector2(PanelSprites.SMALL_BUTTON_WIDTH, PanelSprites.SMALL_BUTTON_HEIGHT) * 0.9f, sprite);
        return AddButton(image);
    }

    /// <summary>
    /// The ready screen must be built before this call if its settings button is to be passed in; a
    /// null is accepted and stored as it is. The returned director holds the three panels and their
    /// buttons.
    /// </summary>
    public static PanelDirector Build(MainGameStateManager flow, Button? readySettings)
    {
        var canvasRect = new RectTransform();
        var canvasObject = new GameObject("PanelCanvas", canvasRect);
        var canvas = canvasObject.AddComponent<Canvas>();
        // The same reference size and match as the round's main canvas, so lengths here and there
        // are to one scale.
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = PANEL_SORTING_ORDER;

        // Must come before the panel builders, which assign their buttons to it as they run.
        var director = canvasObject.AddComponent<PanelDirector>();
        director.Flow = flow;
        director.ReadySettingsButton = readySettings;
        director.PausePanel = BuildPausePanel(canvasRect, director);
        director.SettingsPanel = BuildSettingsPanel(canvasRect, director);
        director.QuitDialog = BuildQuitDialog(canvasRect, director);
        BuildOverlay();
        return director;
    }

    private static OverlayPanel BuildPausePanel(RectTransform canvas, PanelDirector director)
    {
        // Panel returns its root already inactive, so the title and buttons below are added to a
        // closed panel.
        var (root, board) = Panel(PAUSE_PANEL_NAME, canvas, new Vector2(760f, 920f));
        Title(board, "PAUSED", 360f);
        // Heights are offsets from the board's centre, positive upwards. The four buttons go down
        // in steps of 160: 190, 30, -130, -290. A fifth would need a taller board than 920.
        director.ResumeButton = WideButton(RESUME_BUTTON_NAME, board, 190f, "RESUME", PanelSprites.RESUME, PanelSprites.RESUME_LIGHT);
        director.RestartButton = WideButton(RESTART_BUTTON_NAME, board, 30f, "RESTART", PanelSprites.RESTART, PanelSprites.RESTART_LIGHT);
        director.PauseSettingsButton = WideButton(PAUSE_SETTINGS_BUTTON_NAME, board, -130f, "SETTINGS", PanelSprites.SETTINGS, PanelSprites.SETTINGS_LIGHT);
        director.QuitButton = WideButton(QUIT_BUTTON_NAME, board, -290f, "QUIT", PanelSprites.QUIT, PanelSprites.QUIT_LIGHT);
        return root;
    }

    private static OverlayPanel BuildSettingsPanel(RectTransform canvas, PanelDirector director)
    {
        var (root, board) = Panel(SETTINGS_PANEL_NAME, canvas, new Vector2(940f, 1040f));
        Title(board, "SETTINGS", 430f);
        // Sits on the panel's root beside OverlayPanel and receives the controls themselves; the
        // director gets only the back button.
        var settings = root.GameObject.AddComponent<SettingsPanel>();
        // The height of the current row. Each later call lowers it before passing it on, since the
        // value of y -= ROW_HEIGHT is the new y: 305, 195, 85, -25, -135, -245. A row inserted
        // between two others therefore pushes the following ones down by 110, towards the back
        // button, whose -405 is fixed.
        var y = 305f;
        (settings.Master, settings.MasterValue) = SliderRow(MASTER_SLIDER_NAME, board, y, "MASTER");
        (settings.Effects, settings.EffectsValue) = SliderRow(EFFECTS_SLIDER_NAME, board, y -= ROW_HEIGHT, "EFFECTS");
        (settings.Music, settings.MusicValue) = SliderRow(MUSIC_SLIDER_NAME, board, y -= ROW_HEIGHT, "MUSIC");
        settings.Mute = ToggleRow(MUTE_TOGGLE_NAME, board, y -= ROW_HEIGHT, "MUTE");
        settings.FullScreen = ToggleRow(FULL_SCREEN_TOGGLE_NAME, board, y -= ROW_HEIGHT, "FULL SCREEN");
        settings.FrameRate = ToggleRow(FRAME_RATE_TOGGLE_NAME, board, y -= ROW_HEIGHT, "SHOW FPS");
        var back = PanelSprites.SmallButton("BACK", PanelSprites.RESUME, PanelSprites.RESUME_LIGHT);
        director.SettingsBackButton = AddButton(Image(SETTINGS_BACK_BUTTON_NAME, board, new Vector2(0.5f, 0.5f), new Vector2(0f, -405f), new Vector2(PanelSprites.SMALL_BUTTON_WIDTH, PanelSprites.SMALL_BUTTON_HEIGHT), back));
        return root;
    }

    private static OverlayPanel BuildQuitDialog(RectTransform canvas, PanelDirector director)
    {
        var (root, board) = Panel(QUIT_DIALOG_NAME, canvas, new Vector2(800f, 460f));
        Title(board, "QUIT THE GAME?", 95f);
        var size = new Vector2(PanelSprites.SMALL_BUTTON_WIDTH, PanelSprites.SMALL_BUTTON_HEIGHT);
        var yes = PanelSprites.SmallButton("YES", PanelSprites.QUIT, PanelSprites.QUIT_LIGHT);
        var no = PanelSprites.SmallButton("NO", PanelSprites.RESUME, PanelSprites.RESUME_LIGHT);
        // Yes and no mirror each other at 180 either side of the centre, in the quit and resume
        // colours of the pause panel.
        director.QuitYesButton = AddButton(Image(QUIT_YES_BUTTON_NAME, board, new Vector2(0.5f, 0.5f), new Vector2(-180f, -90f), size, yes));
        director.QuitNoButton = AddButton(Image(QUIT_NO_BUTTON_NAME, board, new Vector2(0.5f, 0.5f), new Vector2(180f, -90f), size, no));
        return root;
    }

    /// <summary>The notes at the top centre and the frame rate at the bottom-left, inside the safe area, over everything.</summary>
    private static void BuildOverlay()
    {
        var canvasRect = new RectTransform();
        var canvasObject = new GameObject("OverlayCanvas", canvasRect);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = OVERLAY_SORTING_ORDER;
        var safeArea = Stretched("SafeArea", canvasRect);
        safeArea.GameObject.AddComponent<SafeAreaUI>();

        var pill = Image("Note", safeArea, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(PanelSprites.NOTE_WIDTH, PanelSprites.NOTE_HEIGHT), PanelSprites.Note);
        // Neither the pill nor, through its group, the text in it takes pointers: the note lies
        // above the panels and would otherwise block what is under it.
        pill.RaycastTarget = false;
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // 40 narrower than the pill, which leaves 20 free at either end.
        var label = Label("Text", pill.RectTransform!, Vector2.Zero, new Vector2(PanelSprites.NOTE_WIDTH - 40f, PanelSprites.NOTE_HEIGHT), 50f, TextAlignment.Center);
        // Placed on the canvas object, not on the pill, so the component does not depend on the
        // pill being active.
        var toast = canvasObject.AddComponent<NoteToast>();
        toast.Group = group;
        toast.Label = label;

        var content = Rect("FrameRate", safeArea, new Vector2(0f, 0f), new Vector2(150f, 50f), new Vector2(240f, 60f));
        var number = FrameRateNumber(content);
        var caption = Label("Caption", content, new Vector2(70f, 0f), new Vector2(110f, 60f), 36f, TextAlignment.Left);
        caption.Text = "FPS";
        var display = canvasObject.AddComponent<FrameRateDisplay>();
        display.Content = content.GameObject;
        display.Number = number;
        // The read-out starts hidden. Its FrameRateDisplay is on the canvas object, which stays
        // active, and holds the content so that it can be switched on; on the content itself it
        // would be disabled along with it.
        content.GameObject.SetActive(false);
    }

    /// <summary>Three digit slots; the units stay put beside the caption and the number grows to the left.</summary>
    private static NumberUIImage FrameRateNumber(RectTransform parent)
    {
        // Three slots hold figures up to 999.
        const int SLOTS = 3;
        const float WIDTH = 34f;
        // Number and Digits have no size of their own: they serve as points that the slots are
        // placed from, with the number 20 left of the read-out's centre.
        var numberRect = Rect("Number", parent, new Vector2(0.5f, 0.5f), new Vector2(-20f, 0f), Vector2.Zero);
        var container = Rect("Digits", numberRect, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // One sprite list, shared by the three slots.
        var digits = new SpriteList(UiSprites.Digits("FpsDigit", 76f));
        var slots = new SpriteListDisplayImage[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            var slot = Rect("Digit" + i, container, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UiSprites.DIGIT_WIDTH, UiSprites.DIGIT_HEIGHT) * 0.55f);
            var image = slot.GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            var display = slot.GameObject.AddComponent<SpriteListDisplayImage>();
            display.Image = image;
            display.SpriteList = digits;
            // Slots start on the blank sprite, so no digit shows before a number is set.
            display.InitialIndex = UiSprites.BLANK_INDEX;
            slots[i] = display;
        }
        var number = numberRect.GameObject.AddComponent<NumberUIImage>();
        number.Container = container;
        number.Slots = slots;
        number.Width = WIDTH;
        number.Align = NumberUIImage.Alignment.Left;
        return number;
    }

    /// <summary>A closed panel: a backdrop over the whole screen that dims the round and takes every pointer, with a board at its centre.</summary>
    private static (OverlayPanel Panel, RectTransform Board) Panel(string name, RectTransform canvas, Vector2 boardSize)
    {
        // The backdrop's image is left able to take pointers, while the board's is turned off
        // below. A click on the board beside its buttons thus ends on the backdrop instead of
        // reaching the round.
        var root = Stretched(name, canvas);
        root.GameObject.AddComponent<CanvasGroup>();
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = PanelSprites.PANEL_DIM;
        // The sprite is requested at the board's own size, so it is not stretched. The casts drop
        // fractions; the sizes in use, such as 760 by 920, are whole.
        var board = Image("Board", root, new Vector2(0.5f, 0.5f), Vector2.Zero, boardSize, PanelSprites.Board((int)boardSize.X, (int)boardSize.Y));
        board.RaycastTarget = false;
        var panel = root.GameObject.AddComponent<OverlayPanel>();
        // Deactivated last, once the components are in place; whoever opens the panel has to
        // activate it.
        root.GameObject.SetActive(false);
        return (panel, board.RectTransform!);
    }

    private static void Title(RectTransform board, string text, float y)
    {
        // The text's box is 60 narrower than the board, so it follows the board's width: 880 on
        // the settings board of 940.
        var title = Label("Title", board, new Vector2(0f, y), new Vector2(board.SizeDelta.X - 60f, 120f), 84f, TextAlignment.Center);
        title.Text = text;
    }

    private static Button WideButton(string name, RectTransform board, float y, string caption, Color fill, Color light) =>
        AddButton(Image(name, board, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(PanelSprites.BUTTON_WIDTH, PanelSprites.BUTTON_HEIGHT), PanelSprites.Button(caption, fill, light)));

    /// <summary>A volume row: its name, a slider from 0 to 1 and the figure in per cent.</summary>
    private static (Slider Slider, TextLabel Value) SliderRow(string name, RectTransform board, float y, string caption)
    {
        // Three columns share the height y: the name around -230, the track around 110 and the
        // figure around 365, measured from the board's centre. The given name goes to the track,
        // which carries the Slider.
        RowLabel(board, y, caption);
        var track = Image(name, board, new Vector2(0.5f, 0.5f), new Vector2(110f, y), new Vector2(320f, PanelSprites.TRACK_HEIGHT), PanelSprites.Track);
        var fill = Image("Fill", track.RectTransform!, Vector2.Zero, Vector2.Zero, Vector2.Zero, PanelSprites.TrackFill);
        fill.RaycastTarget = false;
        // The height is given as the knob's excess over the track: with anchors that span the
        // track's height, the two add up to KNOB_SIZE.
        var knob = Image("Knob", track.RectTransform!, Vector2.Zero, Vector2.Zero, new Vector2(PanelSprites.KNOB_SIZE, PanelSprites.KNOB_SIZE - PanelSprites.TRACK_HEIGHT), PanelSprites.Knob);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Set after the range, so that 1 lies within it, and without notifying, so that building
        // the row does not count as a change of volume by the player.
        slider.SetValueWithoutNotify(1f);
        var value = Label("Value", board, new Vector2(365f, y), new Vector2(170f, ROW_HEIGHT), 42f, TextAlignment.Right);
        return (slider, value);
    }

    /// <summary>An on/off row: the whole row takes the click, the box at its right shows the check.</summary>
    private static Toggle ToggleRow(string name, RectTransform board, float y, string caption)
    {
        // Has no sprite and a clear colour: the image is there only as the area that takes the
        // click, 860 by 100. The Toggle must sit on this object to receive it.
        var row = Image(name, board, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(ROW_WIDTH, ROW_HEIGHT - 10f), null);
        row.Color = Color.Clear;
        RowLabel(board, y, caption);
        // Anchored to the row's right edge, 80 in from it, so it moves with the edge if ROW_WIDTH
        // changes. The box and the check ignore pointers, which leaves the click to the row.
        var box = Image("Box", row.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(PanelSprites.CHECK_BOX_SIZE, PanelSprites.CHECK_BOX_SIZE), PanelSprites.CheckBox);
        box.RaycastTarget = false;
        var check = Image("Check", box.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelSprites.CHECK_BOX_SIZE, PanelSprites.CHECK_BOX_SIZE), PanelSprites.CheckMark);
        check.RaycastTarget = false;
        var toggle = row.GameObject.AddComponent<Toggle>();
        // The check alone is the toggle's graphic, so the box stays visible in both states.
        toggle.Graphic = check;
        return toggle;
    }

    private static void RowLabel(RectTransform board, float y, string caption)
    {
        var label = Label("Label", board, new Vector2(-230f, y), new Vector2(400f, ROW_HEIGHT), LABEL_SIZE, TextAlignment.Left);
        label.Text = caption;
    }

    /// <summary>
    /// The image must already be on its object: the Button is added beside it and tints it, from
    /// white to the pressed colour.
    /// </summary>
    private static Button AddButton(Image image)
    {
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.NormalColor = Color.White;
        button.PressedColor = UiPalette.PRESSED;
        return button;
    }

    /// <summary>White text ringed in ink, like the ready screen's stage number.</summary>
    private static TextLabel Label(string name, RectTransform parent, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment)
    {
        var rect = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = UiPalette.WHITE;
        label.OutlineColor = UiPalette.INK;
        // The outline grows with the text, at 9 per cent of its size: 84 gives about 7.6, and 36
        // about 3.2.
        label.OutlineWidth = fontSize * 0.09f;
        return label;
    }

    /// <summary>
    /// The caller gives the size, whatever the sprite's own is. A null sprite is allowed, as the
    /// toggle rows use it.
    /// </summary>
    private static Image Image(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Both anchors are the same point, so the size is absolute and does not follow the parent's;
    /// the position is an offset from that point.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size };
        // The new object is not kept because the rect passed to it leads back to it: callers use
        // rect.GameObject to add components.
        _ = new GameObject(name, rect);
        rect.SetParent(parent, false);
        return rect;
    }

    /// <summary>
    /// The counterpart of Rect for areas that fill their parent, such as backdrops and the safe
    /// area. The parent is set before stretching, so that there is something to stretch to.
    /// </summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        rect.SetParent(parent, false);
        rect.Stretch();
        return rect;
    }
}
