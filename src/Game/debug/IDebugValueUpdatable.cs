namespace Games.Debugs;

/// <summary>A debug control bound to a value that lives elsewhere.</summary>
public interface IDebugValueUpdatable
{
    /// <summary>Shows the bound value; when forced, also runs the control's change once when it already shows it.</summary>
    void UpdateValue(bool isForceUpdate);
}
