using System.Numerics;
using Platform;

namespace Libraries.UI;

/// <summary>
/// The layout both fixed-slot number widgets share: the number clamped to what the slots can show, its
/// digits from the units slot leftwards with blanks before, the container shifted for the alignment and
/// the mark put one slot before the highest digit.
/// </summary>
internal static class NumberSlotLayout
{
    public const int BLANK_INDEX = 10;

    /// <summary>Lays the number out; returns the number as stored and the digits shown.</summary>
    public static (int Number, int Digit) Layout(int number, ISpriteListDisplay?[] slots, float width, float alignment, Transform? container, ISpriteListDisplay? mark, Transform? markTransform)
    {
        var n = slots.Length;
        if (MathF.Pow(10f, n) <= number)
        {
            number = (int)Math.Min(Math.Pow(10, n) - 1, int.MaxValue);
        }
        if (number < 0)
        {
            number = 0;
        }
        var digit = 0;
        var rest = number;
        for (var j = 0; j < n; j++)
        {
            var slot = slots[n - 1 - j];
            if (rest != 0)
            {
                digit++;
                if (slot is not null)
                {
                    slot.Index = rest % 10;
                }
                rest /= 10;
            }
            else if (j == 0)
            {
                digit++;
                if (slot is not null)
                {
                    slot.Index = 0;
                }
            }
            else if (slot is not null)
            {
                slot.Index = BLANK_INDEX;
            }
            if (slot is not null)
            {
                slot.Transform.LocalPosition = new Vector3(-width * j, 0f, 0f);
            }
        }
        var hasMark = markTransform is not null;
        var b = hasMark ? 0f : alignment;
        if (container is not null)
        {
            container.LocalPosition = new Vector3((alignment * digit - b) * width, 0f, 0f);
        }
        if (hasMark && digit > 0 && slots[n - digit] is { } highest)
        {
            // One slot width before the highest digit, measured in the container's own units.
            var local = highest.Transform.LocalPosition - new Vector3(width, 0f, 0f);
            var parent = highest.Transform.Parent;
            var world = parent is null ? local : parent.TransformPoint(local);
            var current = markTransform!.Position;
            markTransform.Position = new Vector3(world.X, current.Y, current.Z);
        }
        return (number, digit);
    }
}
