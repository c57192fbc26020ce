using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The sizes a layout group reads from its children: a child group answers from its own children, a
/// layout element from its settings, anything else from its rectangle.
/// </summary>
public static class LayoutUtility
{
    /// <summary>Whether the child takes a place in its parent's group: active and not ignoring layout.</summary>
    public static bool TakesPart(RectTransform child)
    {
        if (!child.GameObject.ActiveSelf)
        {
            return false;
        }
        var element = child.GameObject.GetComponent<LayoutElement>();
        return element is null || !element.Enabled || !element.IgnoreLayout;
    }

    public static Vector2 GetMinSize(RectTransform rect)
    {
        var element = Element(rect);
        var group = Group(rect);
        var fallback = group?.MinSize ?? Vector2.Zero;
        return new Vector2(
            element is { MinWidth: >= 0f } ? element.MinWidth : fallback.X,
            element is { MinHeight: >= 0f } ? element.MinHeight : fallback.Y);
    }

    public static Vector2 GetPreferredSize(RectTransform rect)
    {
        var element = Element(rect);
        var group = Group(rect);
        var fallback = group?.PreferredSize ?? rect.Size;
        var min = GetMinSize(rect);
        return new Vector2(
            MathF.Max(min.X, element is { PreferredWidth: >= 0f } ? element.PreferredWidth : fallback.X),
            MathF.Max(min.Y, element is { PreferredHeight: >= 0f } ? element.PreferredHeight : fallback.Y));
    }

    public static Vector2 GetFlexibleSize(RectTransform rect)
    {
        var element = Element(rect);
        return new Vector2(
            element is { FlexibleWidth: > 0f } ? element.FlexibleWidth : 0f,
            element is { FlexibleHeight: > 0f } ? element.FlexibleHeight : 0f);
    }

    private static LayoutElement? Element(RectTransform rect)
    {
        var element = rect.GameObject.GetComponent<LayoutElement>();
        return element is not null && element.Enabled ? element : null;
    }

    private static LayoutGroup? Group(RectTransform rect)
    {
        var group = rect.GameObject.GetComponent<LayoutGroup>();
        return group is not null && group.Enabled ? group : null;
    }
}
