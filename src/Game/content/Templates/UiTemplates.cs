using System.Numerics;
using Games.Content.Sprites;
using Games.Scenes.MainGame.UIs;
using Libraries.UI;
using Platform;
using Platform.UI;

namespace Games.Content.Templates;

/// <summary>The play screen's widget templates: a fighter's level badge and an enemy's off-screen marker.</summary>
public static class UiTemplates
{
    public const string LEVEL_UI_PATH = "UI/LevelUI";
    public const string MARKER_UI_PATH = "UI/MarkerUI";

    public static readonly Vector2 BADGE_SIZE = new(256f, 118f);
    public const float BADGE_DIGIT_WIDTH = 52f;
    public const float BADGE_POP_DURATION = 0.35f;

    /// <summary>The marker's box: the clamping keeps it this far inside the screen's edges.</summary>
    public static readonly Vector2 MARKER_SIZE = new(150f, 110f);
    public const float MARKER_DIGIT_WIDTH = 34f;

    /// <summary>Up, past the mark, back to size: the badge's pop.</summary>
    public static AnimationCurve PopCurve => new(
        new Keyframe(0f, 1f, 0f, 4f),
        new Keyframe(0.35f, 1.35f, 0f, 0f),
        new Keyframe(0.7f, 0.94f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f));

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(LEVEL_UI_PATH, BuildLevelUI);
        resources.RegisterTemplate(MARKER_UI_PATH, BuildMarkerUI);
    }

    public static GameObject BuildLevelUI()
    {
        var rect = new RectTransform { SizeDelta = BADGE_SIZE, Pivot = new Vector2(0.5f, 0.3f) };
        var root = new GameObject("LevelUI", rect);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var board = Child(root.Transform, "Board", Vector2.Zero, BADGE_SIZE).AddComponent<Image>();
        board.RaycastTarget = false;
        StretchIn(board.RectTransform!);
        var number = BuildNumber(root.Transform, new Vector2(0f, 2f), slots: 4, BADGE_DIGIT_WIDTH, new Vector2(62f, 86f), "BadgeDigit", withMark: true);
        var badge = root.AddComponent<LevelUI>();
        badge.CanvasGroup = group;
        badge.Board = board;
        badge.Sprites = [UiSprites.PlayerBoard, UiSprites.EnemyBoard];
        badge.ScaleAnimCurve = PopCurve;
        badge.ScaleAnimDuration = BADGE_POP_DURATION;
        badge.Number = number;
        return root;
    }

    public static GameObject BuildMarkerUI()
    {
        var rect = new RectTransform { SizeDelta = MARKER_SIZE };
        var root = new GameObject("MarkerUI", rect);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var arrow = UiSprites.MarkerArrow;
        var arrowRect = new RectTransform { SizeDelta = new Vector2(arrow.Rect.Width, arrow.Rect.Height) * 0.9f, Pivot = arrow.Pivot };
        var arrowObject = new GameObject("Arrow", arrowRect);
        arrowRect.SetParent(root.Transform, false);
        var arrowImage = arrowObject.AddComponent<Image>();
        arrowImage.Sprite = arrow;
        arrowImage.RaycastTarget = false;
        var number = BuildNumber(root.Transform, new Vector2(0f, 0f), slots: 3, MARKER_DIGIT_WIDTH, new Vector2(40f, 56f), "MarkerDigit", withMark: false);
        var marker = root.AddComponent<MarkerUI>();
        marker.MarkerImage = arrowImage;
        marker.Number = number;
        marker.CanvasGroup = group;
        return root;
    }

    private static NumberUIImage BuildNumber(Transform parent, Vector2 position, int slots, float width, Vector2 digitSize, string key, bool withMark)
    {
        var numberObject = Child(parent, "Number", position, Vector2.Zero);
        var container = Child(numberObject.Transform, "Digits", Vector2.Zero, Vector2.Zero);
        var digits = new SpriteList(UiSprites.Digits(key));
        var slotList = new SpriteListDisplayImage[slots];
        for (var i = 0; i < slots; i++)
        {
            var slot = Child(container.Transform, "Digit" + i, Vector2.Zero, digitSize);
            var image = slot.AddComponent<Image>();
            image.RaycastTarget = false;
            var display = slot.AddComponent<SpriteListDisplayImage>();
            display.Image = image;
            display.SpriteList = digits;
            display.InitialIndex = UiSprites.BLANK_INDEX;
            slotList[i] = display;
        }
        var number = numberObject.AddComponent<NumberUIImage>();
        number.Container = container.Transform;
        number.Slots = slotList;
        number.Width = width;
        number.Align = NumberUIImage.Alignment.Center;
        if (withMark)
        {
            var markObject = Child(container.Transform, "Mark", new Vector2(4f, -6f), new Vector2(68f, 56f));
            var markImage = markObject.AddComponent<Image>();
            markImage.RaycastTarget = false;
            var mark = markObject.AddComponent<SpriteListDisplayImage>();
            mark.Image = markImage;
            mark.SpriteList = new SpriteList([UiSprites.LevelMark]);
            number.Mark = mark;
            number.MarkUi = markObject.Transform;
        }
        return number;
    }

    private static GameObject Child(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform { SizeDelta = size, AnchoredPosition = position };
        var obj = new GameObject(name, rect);
        rect.SetParent(parent, false);
        return obj;
    }

    private static void StretchIn(RectTransform rect) => rect.Stretch();
}
