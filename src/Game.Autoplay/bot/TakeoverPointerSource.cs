using Platform.Input;

namespace Games.Bots;

/// <summary>
/// A demo that a player can take over: the bot plays until the real input shows a pointer (a click or
/// a held key), and from then on the real input alone is read.
/// </summary>
public sealed class TakeoverPointerSource(IPointerSource real, IPointerSource bot) : IPointerSource
{
    private readonly List<Pointer> m_Real = [];

    public bool IsTakenOver { get; private set; }

    public void GetPointers(List<Pointer> pointers)
    {
        m_Real.Clear();
        real.GetPointers(m_Real);
        if (!IsTakenOver && m_Real.Count > 0)
        {
            IsTakenOver = true;
        }
        if (IsTakenOver)
        {
            pointers.AddRange(m_Real);
            return;
        }
        bot.GetPointers(pointers);
    }
}
