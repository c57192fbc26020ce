namespace Platform.Input;

/// <summary>Where the UI's key and pad presses come from: the desktop keyboard and pads, or a test's script.</summary>
public interface INavigationSource
{
    /// <summary>The presses since the last call, each once (a key tapped and released inside one frame included).</summary>
    NavigationPresses ReadNavigation();
}
