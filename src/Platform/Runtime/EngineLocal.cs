namespace Platform.Runtime;

/// <summary>
/// A value with one slot per engine: what would be a static field in a one-engine program. Singletons
/// and registrations live here, so parallel engines (tests) never see each other's values.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int m_Slot = EngineSlots.Allocate();

    public T? Value
    {
        get => Engine.Current.GetSlot(m_Slot) as T;
        set => Engine.Current.SetSlot(m_Slot, value);
    }
}
