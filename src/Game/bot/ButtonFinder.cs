using System.Numerics;
using Platform;
using Platform.UI;

namespace Games.Bots;

/// <summary>Finds a button on screen the way a player does: a clickable rectangle that is shown.</summary>
public static class ButtonFinder
{
    /// <summary>The centre of the first shown clickable rectangle, or nothing.</summary>
    public static Vector2? FindButtonCentre(int screenWidth, int screenHeight)
    {
        foreach (var rect in EngineObject.FindObjectsByType<RectTransform>())
        {
            if (!rect.GameObject.ActiveInHierarchy || rect.GameObject.GetComponent<IPointerClickHandler>() is not { } handler)
            {
                continue;
            }
            if (handler is Behaviour { Enabled: false })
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
