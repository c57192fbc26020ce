using System.Globalization;
using Platform;

namespace Libraries.States;

/// <summary>
/// A keyed state machine. Each state is a function that returns the key to be in next: its own key to
/// stay, another registered key to move, the zero key (None) to stop. A state does its entry work while
/// <see cref="IsChangedState"/> reads true. In immediate mode a change runs the new state in the same Update.
/// </summary>
public sealed class StateManager<TKey> where TKey : struct
{
    private static readonly Comparer<TKey> m_Comparer = Comparer<TKey>.Default;

    private readonly Dictionary<TKey, Func<TKey>> m_StateFuncs;
    private Func<TKey>? m_StateFunc;
    private bool m_IsImmediateExecution;

    public StateManager()
        : this([])
    {
    }

    /// <summary>Adopts the given map itself: later additions by either side land in the same table.</summary>
    public StateManager(Dictionary<TKey, Func<TKey>> stateFuncs) => m_StateFuncs = stateFuncs;

    public TKey CurrState { get; private set; }

    public TKey PrevState { get; private set; }

    public bool IsChangedState { get; private set; }

    public void SetImmediateExecution(bool isImmediate) => m_IsImmediateExecution = isImmediate;

    public void AddState(TKey key, Func<TKey> stateFunc)
    {
        if (!m_StateFuncs.TryAdd(key, stateFunc))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "既に状態が登録されています. State[{0}]", KeyText(key)));
        }
    }

    public void RemoveState(TKey key) => m_StateFuncs.Remove(key);

    public bool ExistState(TKey key) => m_StateFuncs.ContainsKey(key);

    public void ClearStates() => m_StateFuncs.Clear();

    public void TransState(TKey key)
    {
        PrevState = CurrState;
        IsChangedState = m_Comparer.Compare(key, PrevState) != 0;
        if (IsChangedState)
        {
            CurrState = key;
            m_StateFunc = m_StateFuncs.GetValueOrDefault(key);
        }
    }

    public void Update()
    {
        do
        {
            if (m_StateFunc is null)
            {
                return;
            }
            TransState(m_StateFunc());
        }
        while (IsExecutionNextState());
    }

    internal bool IsExecutionNextState() => m_IsImmediateExecution && IsChangedState;

    private static string KeyText(TKey key) => key switch
    {
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => key.ToString() ?? string.Empty,
    };
}
