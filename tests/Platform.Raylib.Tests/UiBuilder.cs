using Platform.UI;

namespace Platform.Raylib.Tests;

/// <summary>Small UI trees for the drawing tests.</summary>
internal static class UiBuilder
{
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name, new RectTransform());
        canvas.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image under the parent, stretched between two anchor corners (fractions of the parent).</summary>
    public static Image Image(GameObject parent, Color color, float minX = 0f, float minY = 0f, float maxX = 1f, float maxY = 1f)
    {
        var go = new GameObject("Image", new RectTransform());
        go.Transform.SetParent(parent.Transform, false);
        var rect = (RectTransform)go.Transform;
        rect.Stretch();
        rect.AnchorMin = new(minX, minY);
        rect.AnchorMax = new(maxX, maxY);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
