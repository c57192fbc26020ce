using System.Numerics;
using Games.Buttons;
using Platform;
using Platform.Runtime;
using Platform.UI;

namespace Games.Bots;

/// <summary>
/// Finds a button on screen the way a player does: an enabled button whose rectangle is shown and takes
/// a touch at its centre (a screen faded out or covered by another does not).
/// </summary>
public static class ButtonFinder
{
    /// <summary>The centre of the first shown button that takes input and lies on the screen, or nothing.</summary>
    public static Vector2? FindButtonCentre(int screenWidth, int screenHeight) => FindButtonCentre(screenWidth, screenHeight, roundOnly: false);

    /// <summary>
    /// As <see cref="FindButtonCentre(int, int)"/>; with <paramref name="roundOnly"/>, only the buttons that
    /// move the round on (start, next or retry), as a player who only wants to play presses.
    /// </summary>
    public static Vector2? FindButtonCentre(int screenWidth, int screenHeight, bool roundOnly)
    {
        foreach (var button in EngineObject.FindObjectsByType<ButtonController>())
        {
            if (roundOnly && !IsRoundButton(button))
            {
                continue;
            }
            if (TouchPoint(button, screenWidth, screenHeight) is { } centre)
            {
                return centre;
            }
        }
        return null;
    }

    /// <summary>Whether the button moves the round on: start, next or retry.</summary>
    public static bool IsRoundButton(ButtonController button) =>
        button.GameObject.Name is Content.Scenes.MainGameUIContent.START_BUTTON_NAME or Content.Scenes.MainGameUIContent.NEXT_BUTTON_NAME;

    /// <summary>The button's centre when it is active, enabled, shown on the screen and takes a touch there; otherwise nothing.</summary>
    public static Vector2? TouchPoint(ButtonController button, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.GameObject.ActiveInHierarchy || !button.Enabled || !button.IsButtonEnable || button.Transform is not RectTransform rect)
        {
            return null;
        }
        var screen = rect.GetScreenRect();
        var centre = screen.Center;
        if (screen.Width <= 0f || screen.Height <= 0f || centre.X < 0f || centre.Y < 0f || centre.X > screenWidth || centre.Y > screenHeight)
        {
            return null;
        }
        return IsShown(button) && Engine.Current.Ui.Raycast(centre)?.GameObject.GetComponentInParent<ButtonController>() == button ? centre : null;
    }

    private static bool IsShown(ButtonController button)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0f })
            {
                return false;
            }
        }
        return true;
    }
}
