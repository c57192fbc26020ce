/*
 * Builds the level badge and the off-screen marker as object trees and registers both builders by
 * path. Each builder makes a root whose canvas group lets raycasts through, a board cut in three
 * images, a number made of digit slots and a danger sign, then hands these to the layout, the
 * widget's own component and the danger tint. Order matters twice: a part must exist before a
 * component can be given it, and children made later are drawn over earlier ones. The components
 * share the same number, sign and layout objects, not copies.
 */
using System.Numerics;
using Games.Content.Sprites;
using Games.Scenes.MainGame.UIs;
using Libraries.UI;
using Platform;
using Platform.UI;
using ColorList = Libraries.Lists.ColorList;

namespace Games.Content.Templates;

/// <summary>The play screen's widget templates: a fighter's level badge and an enemy's off-screen marker.</summary>
public static class UiTemplates
{
    public const string LEVEL_UI_PATH = "UI/LevelUI";
    public const string MARKER_UI_PATH = "UI/MarkerUI";

    public static readonly Vector2 BADGE_SIZE = new(256f, 118f);
    public const float BADGE_DIGIT_WIDTH = 52f;
    public const float BADGE_POP_DURATION = 0.35f;

    public const float BADGE_SIGN_SIZE = 50f;
    public const float BADGE_PADDING = 44f;

    /// <summary>The marker's pin at its narrowest (it widens with the level's digits); the screen's edge keeps it and its arrow inside.</summary>
    public static readonly Vector2 PIN_SIZE = new(96f, 72f);
    public const float MARKER_DIGIT_WIDTH = 34f;
    public const float MARKER_SIGN_SIZE = 38f;
    public const float PIN_PADDING = 26f;

    /// <summary>How far the marker's arrow reaches out of the pin's rim.</summary>
    public const float ARROW_LENGTH = 30f;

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
        // A pivot height of 0.3 leaves 35.4 of the 118 units below the badge's own position and
        // 82.6 above it; the 0.5 across lets it widen evenly to both sides.
        var rect = new RectTransform { SizeDelta = BADGE_SIZE, Pivot = new Vector2(0.5f, 0.3f) };
        var root = new GameObject("LevelUI", rect);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var boardObject = Child(root.Transform, "Board", Vector2.Zero, BADGE_SIZE);
        StretchIn((RectTransform)boardObject.Transform);
        // Scales the cap by the same factor as the picture's height, so the ends keep their
        // proportions: shown at half its height, a picture gets caps half as wide. The player's
        // picture sets the one width used for both sides' boards.
        var cap = UiSprites.BOARD_CAP * BADGE_SIZE.Y / UiSprites.PlayerBoard.Rect.Height;
        var (left, middle, right) = Slices(boardObject.Transform, cap);
        var number = BuildNumber(root.Transform, new Vector2(0f, 2f), slots: 4, BADGE_DIGIT_WIDTH, new Vector2(62f, 86f), "BadgeDigit", withMark: true);
        // The offset counts from the number, not from the badge: the number sits 2 up and the sign
        // 2 down from it, so the sign starts at height 0.
        var sign = BuildDangerSign(number, BADGE_SIGN_SIZE, new Vector2(0f, -2f));
        var layout = AddLayout(root, number, sign, rect, BADGE_PADDING, BADGE_SIZE.X);
        var badge = root.AddComponent<LevelUI>();
        badge.CanvasGroup = group;
        badge.Board = middle;
        badge.BoardLeft = left;
        badge.BoardRight = right;
        var player = UiSprites.BoardSlices(isPlayer: true);
        var enemy = UiSprites.BoardSlices(isPlayer: false);
        // Both lists put the player before the enemy, and the caps go left then right within a
        // side. With the player as 0 and the enemy as 1, the middle is at the side's index and the
        // caps at twice that index and the one after: the enemy's are 2 and 3. Slices leaves the
        // images without a sprite, so these lists are the badge's only source of board pictures
        // here.
        badge.Sprites = [player[1], enemy[1]];
        badge.CapSprites = [player[0], player[2], enemy[0], enemy[2]];
        badge.ScaleAnimCurve = PopCurve;
        badge.ScaleAnimDuration = BADGE_POP_DURATION;
        badge.Number = number;
        badge.Layout = layout;
        AddDangerTint(root, number, sign, layout);
        return root;
    }

    public static GameObject BuildMarkerUI()
    {
        var rect = new RectTransform { SizeDelta = PIN_SIZE };
        var root = new GameObject("MarkerUI", rect);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        // The arrow first, so the pin's rim covers its base.
        var head = UiSprites.ArrowHead;
        // Scales both sides by one factor, so the picture keeps its shape: the width comes to 30 *
        // 1.15 = 34.5 whatever the sprite's size. The 4.5 beyond ARROW_LENGTH is the overlap for
        // the pin's rim to cover.
        var arrowRect = new RectTransform { SizeDelta = new Vector2(head.Rect.Width, head.Rect.Height) * (ARROW_LENGTH / head.Rect.Width * 1.15f), Pivot = head.Pivot };
        var arrowObject = new GameObject("Arrow", arrowRect);
        arrowRect.SetParent(root.Transform, false);
        var arrowImage = arrowObject.AddComponent<Image>();
        arrowImage.Sprite = head;
        arrowImage.RaycastTarget = false;
        var boardObject = Child(root.Transform, "Pin", Vector2.Zero, PIN_SIZE);
        StretchIn((RectTransform)boardObject.Transform);
        var pieces = UiSprites.PinSlices;
        var (left, middle, right) = Slices(boardObject.Transform, UiSprites.PIN_CAP * PIN_SIZE.Y / pieces[0].Rect.Height);
        left.Sprite = pieces[0];
        middle.Sprite = pieces[1];
        right.Sprite = pieces[2];
        var number = BuildNumber(root.Transform, new Vector2(0f, 0f), slots: 4, MARKER_DIGIT_WIDTH, new Vector2(40f, 56f), "MarkerDigit", withMark: false);
        var sign = BuildDangerSign(number, MARKER_SIGN_SIZE, Vector2.Zero);
        var layout = AddLayout(root, number, sign, rect, PIN_PADDING, PIN_SIZE.X);
        var marker = root.AddComponent<MarkerUI>();
        marker.MarkerImage = arrowImage;
        marker.Number = number;
        marker.CanvasGroup = group;
        marker.Layout = layout;
        marker.ArrowLength = ARROW_LENGTH;
        AddDangerTint(root, number, sign, layout);
        return root;
    }

    /// <summary>A board in three images: the ends keep their width at the sides, the middle stretches between.</summary>
    private static (Image Left, Image Middle, Image Right) Slices(Transform board, float cap)
    {
        Image Piece(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
        {
            var pieceRect = new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, SizeDelta = size };
            var piece = new GameObject(name, pieceRect);
            pieceRect.SetParent(board, false);
            var image = piece.AddComponent<Image>();
            image.RaycastTarget = false;
            return image;
        }
        // The ends are pinned to the board's side edges by anchor and pivot alike, so they grow
        // inward. Their height delta of 0 against anchors from 0 to 1 means the board's full
        // height.
        var left = Piece("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(cap, 0f));
        // With anchors spanning the board, the size is a difference from the board's width: caps
        // of 40 on a board 256 wide leave 256 - 80 = 176. The pieces meet without a gap at any
        // width of at least two caps; below that the middle would turn negative.
        var middle = Piece("Middle", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-2f * cap, 0f));
        var right = Piece("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(cap, 0f));
        return (left, middle, right);
    }

    /// <summary>The ▲ = ▼ sign after the digits: hidden until an enemy's danger is known.</summary>
    private static SpriteListDisplayImage BuildDangerSign(NumberUIImage number, float size, Vector2 position)
    {
        // Parented to the number itself, beside the digits' container and not inside it, so the
        // sign can be placed apart from the digits yet still moves with the number.
        var signObject = Child(number.Transform, "DangerSign", position, new Vector2(size, size));
        var image = signObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var sign = signObject.AddComponent<SpriteListDisplayImage>();
        sign.Image = image;
        sign.SpriteList = new SpriteList(UiSprites.DangerSigns);
        signObject.SetActive(false);
        return sign;
    }

    private static LevelLineLayout AddLayout(GameObject root, NumberUIImage number, SpriteListDisplayImage sign, RectTransform board, float padding, float minWidth)
    {
        var layout = root.AddComponent<LevelLineLayout>();
        layout.Number = number;
        // The cast holds because the sign's object comes from Child, which gives every object a
        // RectTransform.
        layout.Sign = (RectTransform)sign.Transform;
        layout.Board = board;
        layout.Padding = padding;
        layout.MinWidth = minWidth;
        return layout;
    }

    /// <summary>The enemy's number tinted by the danger: weaker, equal, stronger (inert on the player's badge).</summary>
    private static void AddDangerTint(GameObject root, NumberUIImage number, SpriteListDisplayImage sign, LevelLineLayout layout)
    {
        var tint = root.AddComponent<LevelDangerTint>();
        tint.Number = number;
        tint.Sign = sign;
        tint.Layout = layout;
        tint.Colors = new ColorList([UiPalette.DANGER_WEAKER, UiPalette.DANGER_EQUAL, UiPalette.DANGER_STRONGER]);
    }

    /// <summary>
    /// Builds a number as a zero-sized object holding a zero-sized container, so both act as plain
    /// points and the slots are centred on them. The key picks the digit pictures; digitSize is the
    /// size of one image, while width is passed on to the number separately and may be smaller, as
    /// with the badge's 52 against images 62 wide.
    /// </summary>
    private static NumberUIImage BuildNumber(Transform parent, Vector2 position, int slots, float width, Vector2 digitSize, string key, bool withMark)
    {
        var numberObject = Child(parent, "Number", position, Vector2.Zero);
        var container = Child(numberObject.Transform, "Digits", Vector2.Zero, Vector2.Zero);
        var digits = new SpriteList(UiSprites.Digits(key));
        var slotList = new SpriteListDisplayImage[slots];
        for (var i = 0; i < slots; i++)
        {
            // Every slot starts at the container's origin, on top of the others; nothing here
            // spaces them out.
            var slot = Child(container.Transform, "Digit" + i, Vector2.Zero, digitSize);
            var image = slot.AddComponent<Image>();
            image.RaycastTarget = false;
            var display = slot.AddComponent<SpriteListDisplayImage>();
            display.Image = image;
            display.SpriteList = digits;
            // Starts the slot on the blank picture, so no digit is chosen before the number is
            // set. All slots share one sprite list, so a change to that list would reach each of
            // them.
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
            // The mark goes inside the digits' container, so it moves along with them, and is made
            // after the slots, so it is drawn over them. Without withMark, Mark and MarkUi are
            // left unassigned, as on the marker.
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
