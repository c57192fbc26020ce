namespace Platform.UI;

/// <summary>
/// A screen's "back" action: while it is enabled, back (Esc, a pad's B) raises its notification instead
/// of reaching the UI's unhandled back. When several are enabled the last one enabled answers (a panel
/// opened over a screen).
/// </summary>
public sealed class BackHandler : Behaviour
{
    public event Action? OnBackAction;

    protected internal override void OnEnable() => Engine.Ui.Register(this);

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    internal void Back() => OnBackAction?.Invoke();
}
