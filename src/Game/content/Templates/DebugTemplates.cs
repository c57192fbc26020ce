/*
 * Builds the debug menu and its controls in code, each as a GameObject tree that is assembled when
 * its template is asked for. Register ties every template path to one builder. The element
 * builders share a pattern: make a root with a fixed size, add the graphics and the input control,
 * then add the debug component and hand it direct references to its caption and control. Child and
 * Label make the nested rects that the builders position through anchors. The only state the
 * builders share is constants and fixed colours, sizes and paths.
 */
using System.Numerics;
using Games.Debugs;
using Games.Scenes.MainGame.Items;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Games.Content.Templates;

/// <summary>
/// The debug menu's template and its element templates: plain panels in a developer's dark grey, with
/// white captions, on a canvas above the game's screens (sizes in the 1080 × 1920 reference units).
/// </summary>
public static class DebugTemplates
{
    /// <summary>
    /// These paths are lookup keys: Register maps each one to a builder method, so a path changed
    /// here changes for the registration too, but a literal copy elsewhere would stop matching.
    /// </summary>
    public const string SPACE_PATH = "Debug/Space";
    public const string BUTTON_PATH = "Debug/Button";
    public const string TOGGLE_PATH = "Debug/Toggle";
    public const string INT_SLIDER_PATH = "Debug/IntSlider";
    public const string FLOAT_SLIDER_PATH = "Debug/FloatSlider";
    public const string HORIZONTAL_GROUP_PATH = "Debug/HorizontalLayoutGroup";
    public const string VERTICAL_GROUP_PATH = "Debug/VerticalLayoutGroup";
    public const string GRID_GROUP_PATH = "Debug/GridLayoutGroup";

    /// <summary>Above the fade's cover, so the menu stays usable while a scene reloads.</summary>
    public const int SORTING_ORDER = 200;

    /// <summary>
    /// Names the child that carries both the track image and the Slider component.
    /// </summary>
    public const string SLIDER_NAME = "Slider";
    /// <summary>
    /// Names the child that holds the typed-value field, its text and its caret.
    /// </summary>
    public const string INPUT_FIELD_NAME = "InputField";

    /// <summary>
    /// In canvas reference units. The slider is the widest element, so BuildMenu derives the top
    /// container's width from it.
    /// </summary>
    public static readonly Vector2 BUTTON_SIZE = new(380f, 96f);
    public static readonly Vector2 TOGGLE_SIZE = new(440f, 96f);
    public static readonly Vector2 SLIDER_SIZE = new(940f, 150f);
    public static readonly Vector2 SPACE_SIZE = new(24f, 24f);

    public static readonly Color BACKGROUND = Color.FromBytes(12, 12, 20, 200);
    public static readonly Color PANEL = Color.FromBytes(58, 62, 76);
    public static readonly Color TRACK = Color.FromBytes(36, 38, 48);
    public static readonly Color FILL = Color.FromBytes(90, 170, 255);
    public static readonly Color HANDLE = Color.FromBytes(240, 240, 250);
    public static readonly Color FIELD = Color.FromBytes(240, 240, 246);
    public static readonly Color FIELD_TEXT = Color.FromBytes(24, 24, 32);
    /// <summary>
    /// The same grey as PANEL, so a toggle that is off looks like the other elements.
    /// </summary>
    public static readonly Color TOGGLE_OFF = Color.FromBytes(58, 62, 76);
    public static readonly Color TOGGLE_ON = Color.FromBytes(54, 150, 92);

    private const float CAPTION_SIZE = 40f;
    /// <summary>
    /// Added on both sides of the slider width in BuildMenu and used as the column's padding on all
    /// four sides, so the two stay in step.
    /// </summary>
    private const float PADDING = 24f;

    /// <summary>
    /// Order matters: BuildMenu loads these by index and assigns 0 to the plain item, 1 to the
    /// player's, 2 to the enemy's and 3 to the rainbow one.
    /// </summary>
    private static readonly string[] m_ItemParamPaths =
    [
        "Params/DumbbellParam",
        "Params/PlayerDumbbellParam",
        "Params/EnemyDumbbellParam",
        "Params/RainbowDumbbellParam",
    ];

    /// <summary>
    /// Stores builders only; nothing is built and no parameter is loaded until a template is
    /// requested. The generic builders are wrapped in lambdas because they need a name argument as
    /// well as a type.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(DebugMenuCreator.FILE_PATH, BuildMenu);
        resources.RegisterTemplate(SPACE_PATH, BuildSpace);
        resources.RegisterTemplate(BUTTON_PATH, BuildButton);
        resources.RegisterTemplate(TOGGLE_PATH, BuildToggle);
        resources.RegisterTemplate(INT_SLIDER_PATH, () => BuildSlider<DebugIntSlider>("IntSlider"));
        resources.RegisterTemplate(FLOAT_SLIDER_PATH, () => BuildSlider<DebugFloatSlider>("FloatSlider"));
        resources.RegisterTemplate(HORIZONTAL_GROUP_PATH, () => BuildGroup<HorizontalLayoutGroup>("HorizontalLayoutGroup"));
        resources.RegisterTemplate(VERTICAL_GROUP_PATH, () => BuildGroup<VerticalLayoutGroup>("VerticalLayoutGroup"));
        resources.RegisterTemplate(GRID_GROUP_PATH, BuildGridGroup);
    }

    /// <summary>The menu: a canvas with the background (hidden while closed) and the top container at the top-left corner.</summary>
    public static GameObject BuildMenu()
    {
        var root = new GameObject("DebugMenu", new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;

        // Created before the top container, so as the earlier sibling it is drawn behind the
        // menu's elements.
        var background = Child(root.Transform, "Background", Vector2.Zero);
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = BACKGROUND;
        var backgroundGroup = background.GameObject.AddComponent<CanvasGroup>();
        backgroundGroup.Alpha = 0f;
        // Zero alpha only hides the cover. Without this the invisible full-screen image would
        // still swallow the input meant for the game.
        backgroundGroup.BlocksRaycasts = false;

        // The width is 940 + 2 × 24 = 988, which leaves exactly one full slider between the
        // paddings. The height of 200 is only a start value, since the column fits itself to its
        // content.
        var top = Child(root.Transform, "Top", new Vector2(SLIDER_SIZE.X + 2f * PADDING, 200f));
        // Anchors and pivot all sit at the top-left corner, so the container keeps that corner
        // fixed and grows downwards as elements are added.
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(0f, 1f);
        top.Pivot = new Vector2(0f, 1f);
        var column = top.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectPadding(PADDING, PADDING, PADDING, PADDING);
        column.Spacing = 16f;
        column.FitToContent = true;

        var menu = root.AddComponent<DebugMenu>();
        menu.IsDontDestory = true;
        menu.DebugParam = Resources.Load<DebugParam>(DebugParam.PATH);
        menu.BgCanvasGroup = backgroundGroup;
        menu.TopTransform = top;

        var options = root.AddComponent<DebugOption>();
        var items = new ItemParam?[m_ItemParamPaths.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // A missing asset is logged with its path and its slot stays null; the loop goes on,
            // so one absent file does not keep the others or the menu from being built.
            items[i] = Resources.Load<ItemParam>(m_ItemParamPaths[i]);
            if (items[i] is null)
            {
                Log.Error("ファイルのロードに失敗しました. Path[" + m_ItemParamPaths[i] + "]");
            }
        }
        options.ItemParam = items[0];
        options.PlayerItemParam = items[1];
        options.EnemyItemParam = items[2];
        options.RainbowItemParam = items[3];
        return root;
    }

    /// <summary>
    /// An empty spacer. It has no graphic, so its LayoutElement states the preferred 24 × 24 that a
    /// layout group should reserve for it.
    /// </summary>
    public static GameObject BuildSpace()
    {
        var rect = new RectTransform { SizeDelta = SPACE_SIZE };
        var obj = new GameObject("Space", rect);
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = SPACE_SIZE.X;
        element.PreferredHeight = SPACE_SIZE.Y;
        return obj;
    }

    /// <summary>
    /// A panel that serves as the button's target graphic, with a centred caption stretched over
    /// it. The normal colour repeats the panel's own, so the button looks the same before and after
    /// a press.
    /// </summary>
    public static GameObject BuildButton()
    {
        var rect = new RectTransform { SizeDelta = BUTTON_SIZE };
        var obj = new GameObject("DebugButton", rect);
        var panel = obj.AddComponent<Image>();
        panel.Color = PANEL;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.NormalColor = PANEL;
        button.PressedColor = TRACK;
        var caption = Label(obj.Transform, "Text", TextAlignment.Center, Color.White);
        caption.RectTransform!.Stretch();
        var debugButton = obj.AddComponent<DebugButton>();
        debugButton.Text = caption;
        debugButton.Button = button;
        return obj;
    }

    /// <summary>
    /// The panel shows the state by its colour and the check mark by its visibility: DebugToggle
    /// gets the panel with both colours, while Toggle gets the check image as its graphic.
    /// </summary>
    public static GameObject BuildToggle()
    {
        var rect = new RectTransform { SizeDelta = TOGGLE_SIZE };
        var obj = new GameObject("DebugToggle", rect);
        var panel = obj.AddComponent<Image>();
        panel.Color = TOGGLE_OFF;
        var box = Child(obj.Transform, "Box", new Vector2(60f, 60f));
        box.AnchorMin = new Vector2(0f, 0.5f);
        box.AnchorMax = new Vector2(0f, 0.5f);
        // With a centred pivot, the 60-unit box spans 24 to 84 from the panel's left edge.
        box.AnchoredPosition = new Vector2(54f, 0f);
        var boxImage = box.GameObject.AddComponent<Image>();
        boxImage.Color = TRACK;
        // The box and the check are decoration; leaving them out of ray casts lets a press on them
        // reach the panel underneath.
        boxImage.RaycastTarget = false;
        var check = Child(box, "Check", new Vector2(36f, 36f));
        var checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Color = HANDLE;
        checkImage.RaycastTarget = false;
        var caption = Label(obj.Transform, "Text", TextAlignment.Left, Color.White);
        var captionRect = caption.RectTransform!;
        captionRect.Stretch();
        // Stretched, the width becomes 440 - 108 = 332. Moving it right by 54, half of what was
        // cut, puts the text from 108 to 440, clear of the box that ends at 84.
        captionRect.SizeDelta = new Vector2(-108f, 0f);
        captionRect.AnchoredPosition = new Vector2(54f, 0f);
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = checkImage;
        var debugToggle = obj.AddComponent<DebugToggle>();
        debugToggle.Text = caption;
        debugToggle.Toggle = toggle;
        debugToggle.Image = panel;
        debugToggle.OffColor = TOGGLE_OFF;
        debugToggle.OnColor = TOGGLE_ON;
        return obj;
    }

    /// <summary>A slider element: the caption on top, the track below it with the typed-value field at its right.</summary>
    public static GameObject BuildSlider<T>(string name) where T : Component, new()
    {
        var rect = new RectTransform { SizeDelta = SLIDER_SIZE };
        var obj = new GameObject(name, rect);
        obj.AddComponent<Image>().Color = PANEL;

        var caption = Label(obj.Transform, "Text", TextAlignment.Left, Color.White);
        var captionRect = caption.RectTransform!;
        captionRect.AnchorMin = new Vector2(0f, 1f);
        captionRect.AnchorMax = new Vector2(1f, 1f);
        captionRect.Pivot = new Vector2(0.5f, 1f);
        // The caption is 940 - 40 = 900 wide and hangs 6 below the top edge. In the 150-high panel
        // it covers heights 84 to 144, just above the input field's top at 82.
        captionRect.SizeDelta = new Vector2(-40f, 60f);
        captionRect.AnchoredPosition = new Vector2(0f, -6f);

        var track = Child(obj.Transform, SLIDER_NAME, new Vector2(620f, 44f));
        track.AnchorMin = new Vector2(0f, 0f);
        track.AnchorMax = new Vector2(0f, 0f);
        track.Pivot = new Vector2(0f, 0f);
        // Measured from the bottom-left corner: the track runs from 40 to 660 across, which leaves
        // 36 units before the field's left edge at 940 - 24 - 220 = 696.
        track.AnchoredPosition = new Vector2(40f, 24f);
        track.GameObject.AddComponent<Image>().Color = TRACK;
        var fill = Child(track, "Fill", Vector2.Zero);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = FILL;
        fillImage.RaycastTarget = false;
        // Added after the fill, so the handle is drawn over it.
        var handle = Child(track, "Handle", new Vector2(36f, 24f));
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Color = HANDLE;
        handleImage.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;

        var field = Child(obj.Transform, INPUT_FIELD_NAME, new Vector2(220f, 72f));
        field.AnchorMin = new Vector2(1f, 0f);
        field.AnchorMax = new Vector2(1f, 0f);
        field.Pivot = new Vector2(1f, 0f);
        field.AnchoredPosition = new Vector2(-24f, 10f);
        field.GameObject.AddComponent<Image>().Color = FIELD;
        var fieldText = Label(field, "Text", TextAlignment.Left, FIELD_TEXT);
        fieldText.RectTransform!.Stretch();
        // Takes 12 units off each side, so the typed text does not touch the field's border.
        fieldText.RectTransform.SizeDelta = new Vector2(-24f, 0f);
        var caret = Child(field, "Caret", new Vector2(4f, 48f));
        var caretImage = caret.GameObject.AddComponent<Image>();
        caretImage.Color = FIELD_TEXT;
        caretImage.RaycastTarget = false;
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Caret = caretImage;
        input.CharacterLimit = 12;

        // T decides which value type the element edits. The bindings below cover the int and float
        // sliders; any other component is added and returned without references.
        var element = obj.AddComponent<T>();
        if (element is DebugIntSlider intSlider)
        {
            Bind(intSlider, caption, slider, input);
        }
        else if (element is DebugFloatSlider floatSlider)
        {
            Bind(floatSlider, caption, slider, input);
        }
        return obj;
    }

    /// <summary>
    /// Starts at zero size with only the spacing set. The constraint limits T to linear groups,
    /// which is why the grid has its own builder.
    /// </summary>
    public static GameObject BuildGroup<T>(string name) where T : LinearLayoutGroup, new()
    {
        var obj = new GameObject(name, new RectTransform { SizeDelta = Vector2.Zero });
        var group = obj.AddComponent<T>();
        group.Spacing = 16f;
        return obj;
    }

    /// <summary>
    /// Cells are button-sized, so a row of two takes 2 × 380 + 16 = 776 units and fits within a
    /// slider's width of 940.
    /// </summary>
    public static GameObject BuildGridGroup()
    {
        var obj = new GameObject("GridLayoutGroup", new RectTransform { SizeDelta = Vector2.Zero });
        var grid = obj.AddComponent<GridLayoutGroup>();
        grid.CellSize = BUTTON_SIZE;
        grid.CellSpacing = new Vector2(16f, 16f);
        grid.ColumnCount = 2;
        return obj;
    }

    /// <summary>
    /// Generic so that the int and float sliders, which derive from different constructions of
    /// DebugSliderBase, share one assignment.
    /// </summary>
    private static void Bind<TValue>(DebugSliderBase<TValue> element, TextLabel caption, Slider slider, InputField input)
    {
        element.Text = caption;
        element.Slider = slider;
        element.InputField = input;
    }

    /// <summary>
    /// Starts at zero size; the caller must stretch or anchor the label's rect. That rect exists
    /// because Child creates the object with it.
    /// </summary>
    private static TextLabel Label(Transform parent, string name, TextAlignment alignment, Color color)
    {
        var rect = Child(parent, name, Vector2.Zero);
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.FontSize = CAPTION_SIZE;
        label.Alignment = alignment;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// The new object is reached through rect.GameObject, so its own reference is dropped. Passing
    /// false to SetParent keeps the local values instead of preserving the world placement.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, Vector2 size)
    {
        var rect = new RectTransform { SizeDelta = size };
        _ = new GameObject(name, rect);
        rect.SetParent(parent, false);
        return rect;
    }
}
