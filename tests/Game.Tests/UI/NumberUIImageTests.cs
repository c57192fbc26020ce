/*
 * Checks how a number is split over digit slots and shifted for its alignment, and how a single
 * slot picks its sprite from a list. Make wires up a three-slot number, and the number tests call
 * SetNum on it and read back slots, container and mark. The two sprite tests build a lone slot
 * instead, one for the UI image and one for the world renderer. Slots run from the highest digit
 * to the units, and the expected arrays follow that order.
 */
using System.Numerics;
using Libraries.UI;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

public sealed class NumberUIImageTests : IDisposable
{
    private const float WIDTH = 10f;

    private readonly Harness m_Core = new();

    public void Dispose() => m_Core.Dispose();

    private (NumberUIImage Number, SpriteListDisplayImage[] Slots, Transform Container, Transform Mark) Make(NumberUIImage.Alignment align, bool withMark)
    {
        // No constructor does this here, so it has to come before the first object is created.
        m_Core.Engine.MakeCurrent();
        var root = new GameObject("Number", new RectTransform());
        var container = new GameObject("Digits", new RectTransform());
        container.Transform.SetParent(root.Transform, false);
        // Three slots make 999 the largest number that can be shown. They get no image or sprite
        // list, so the tests read Index alone.
        var slots = new SpriteListDisplayImage[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = new GameObject("Slot" + i, new RectTransform());
            slot.Transform.SetParent(container.Transform, false);
            slots[i] = slot.AddComponent<SpriteListDisplayImage>();
        }
        var mark = new GameObject("Mark", new RectTransform());
        mark.Transform.SetParent(container.Transform, false);
        // A height other than zero shows whether the layout leaves the mark's y alone.
        mark.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var number = root.AddComponent<NumberUIImage>();
        number.Container = container.Transform;
        number.Slots = slots;
        number.Width = WIDTH;
        number.Align = align;
        if (withMark)
        {
            // The mark object exists either way; only this link makes the number take it into
            // account.
            number.MarkUi = mark.Transform;
        }
        return (number, slots, container.Transform, mark.Transform);
    }

    /// <summary>
    /// Zeros before the number turn blank, but one inside it stays a digit: 305 gives 3, 0, 5. Zero
    /// itself still shows one digit.
    /// </summary>
    public static TheoryData<int, int, int[], int> Numbers => new()
    {
        // Number set, number stored, slot indices (highest first, 10 blank), digits shown.
        { 7, 7, [10, 10, 7], 1 },
        { 0, 0, [10, 10, 0], 1 },
        { 42, 42, [10, 4, 2], 2 },
        { 305, 305, [3, 0, 5], 3 },
        { 1000, 999, [9, 9, 9], 3 },
        { -5, 0, [10, 10, 0], 1 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void DigitsFillTheSlotsFromTheUnits_WithBlanksBefore_ClampedToWhatTheSlotsShow(int set, int stored, int[] indices, int digits)
    {
        var (number, slots, _, _) = Make(NumberUIImage.Alignment.Left, withMark: false);

        number.SetNum(set);

        Assert.Equal(stored, number.Num);
        Assert.Equal(indices, slots.Select(s => s.Index));
        Assert.Equal(digits, number.Digit);
        // The slots' places do not depend on the value: units at 0 and each higher digit one width
        // further left. Alignment moves the container instead.
        Assert.Equal([-20f, -10f, 0f], slots.Select(s => s.Transform.LocalPosition.X));
    }

    /// <summary>
    /// With n slots in use, Center shifts by (n - 1) × 10 / 2 and Right by (n - 1) × 10. For 42
    /// that is 5 and 10; a mark makes n three, giving 10 and 20.
    /// </summary>
    public static TheoryData<NumberUIImage.Alignment, bool, float> Alignments => new()
    {
        // Alignment, with a mark, and where the container sits for 42.
        { NumberUIImage.Alignment.Left, false, 0f },
        { NumberUIImage.Alignment.Center, false, 5f },
        { NumberUIImage.Alignment.Right, false, 10f },
        { NumberUIImage.Alignment.Center, true, 10f },
        { NumberUIImage.Alignment.Right, true, 20f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void TheContainerShiftsForTheAlignment_AndAMarkCountsAsOneMoreSlot(NumberUIImage.Alignment align, bool withMark, float containerX)
    {
        var (number, slots, container, mark) = Make(align, withMark);

        number.SetNum(42);

        Assert.Equal(containerX, container.LocalPosition.X, 4);
        if (withMark)
        {
            // One width before the tens digit, its own height kept.
            Assert.Equal(slots[1].Transform.Position.X - WIDTH, mark.Position.X, 4);
            Assert.Equal(3f, mark.LocalPosition.Y, 4);
        }
    }

    [Fact]
    public void CentredWithoutAMark_TheShownDigitsSitEitherSideOfTheOrigin()
    {
        var (number, slots, _, _) = Make(NumberUIImage.Alignment.Center, withMark: false);

        number.SetNum(42);

        // The container's shift of 5 adds to the slots' own places: units 0 + 5 = 5, tens -10 + 5
        // = -5.
        Assert.Equal(5f, slots[2].Transform.Position.X, 4);
        Assert.Equal(-5f, slots[1].Transform.Position.X, 4);
    }

    [Fact]
    public void ASlotShowsTheListsSpriteForItsIndex_AndNoneOutsideTheList()
    {
        m_Core.Engine.MakeCurrent();
        // Eleven sprites cover indices 0 to 10: the ten digits and the blank.
        var sprites = Enumerable.Range(0, 11).Select(i => Platform.Rendering.Sprite.Create(new Platform.Rendering.Texture2D(2, 2, "d" + i))).ToArray();
        var image = new GameObject("Slot", new RectTransform()).AddComponent<Image>();
        var slot = image.GameObject.AddComponent<SpriteListDisplayImage>();
        slot.Image = image;
        slot.SpriteList = new SpriteList(sprites);

        slot.Index = 4;
        Assert.Same(sprites[4], image.Sprite);
        // One past the end: the earlier sprite must be cleared, not left standing, while Index
        // keeps the value it was given.
        slot.Index = 11;
        Assert.Null(image.Sprite);
        Assert.Equal(11, slot.Index);
    }

    [Fact]
    public void TheWorldTwinsSlotShowsTheListsSpriteOnItsRenderer()
    {
        m_Core.Engine.MakeCurrent();
        var sprites = Enumerable.Range(0, 11).Select(i => Platform.Rendering.Sprite.Create(new Platform.Rendering.Texture2D(2, 2, "d" + i))).ToArray();
        var renderer = new GameObject("Slot").AddComponent<Platform.Rendering.SpriteRenderer>();
        var slot = renderer.GameObject.AddComponent<SpriteListDisplaySpriteRenderer>();
        slot.SpriteRenderer = renderer;
        slot.SpriteList = new SpriteList(sprites);

        slot.Index = 7;
        Assert.Same(sprites[7], renderer.Sprite);
        // Covers the lower bound, where a negative index must clear the sprite without throwing.
        slot.Index = -1;
        Assert.Null(renderer.Sprite);
    }
}
