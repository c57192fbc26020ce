using Platform.Input;

namespace TestSupport;

/// <summary>Key and pad presses a test scripts: the queued presses arrive on the next frame, once.</summary>
public sealed class ScriptedNavigation : INavigationSource
{
    private NavigationPresses m_Queued;

    public void Queue(NavigationPresses presses) => m_Queued |= presses;

    public NavigationPresses ReadNavigation()
    {
        var presses = m_Queued;
        m_Queued = NavigationPresses.None;
        return presses;
    }
}
