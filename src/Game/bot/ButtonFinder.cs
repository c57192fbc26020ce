using System.Numerics;
using Games.Buttons;
using Platform;
using Platform.UI;

namespace Games.Bots;

/// <summary>Finds a button on screen the way a player does: a shown, enabled button's rectangle.</summary>
public static class ButtonFinder
{
    /// <summary>The centre of the first shown button that takes input and lies on the screen, or nothing.</summary>
    public static Vector2? FindButtonCentre(int screenWidth, int screenHeight)
    {
        foreach (var button in EngineObject.FindObjectsByType<ButtonController>())
        {
            if (!button.GameObject.ActiveInHierarchy || !button.Enabled || !button.IsButtonEnable || button.Transform is not RectTransform rect)
            {
                continue;
            }
            var screen = rect.GetScreenRect();
            var centre = screen.Center;
            if (screen.Width > 0f && screen.Height > 0f && centre.X >= 0f && centre.Y >= 0f && centre.X <= screenWidth && centre.Y <= screenHeight)
            {
                return centre;
            }
        }
        return null;
    }
}
