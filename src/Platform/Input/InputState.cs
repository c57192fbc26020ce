using System.Numerics;

namespace Platform.Input;

/// <summary>
/// An engine's touches: each frame the held pointers are compared with the last frame's, giving every
/// finger its phase (a pointer that appears began, one that is gone ended).
/// </summary>
public sealed class InputState
{
    private readonly List<Pointer> m_Held = [];
    private readonly List<Pointer> m_PreviousHeld = [];
    private readonly List<Touch> m_Touches = [];
    private readonly List<char> m_TypedText = [];
    private bool m_IsKeyboardClaimed;
    private bool m_IsTyping;

    public IPointerSource? Source { get; set; }

    /// <summary>The keyboard's text, for the focused input field; none when unset.</summary>
    public ITextInputSource? TextSource { get; set; }

    /// <summary>This frame's typed characters ('\b' Backspace, '\n' Enter).</summary>
    public IReadOnlyList<char> TypedText => m_TypedText;

    /// <summary>The keys' and pads' UI presses; none when unset.</summary>
    public INavigationSource? NavigationSource { get; set; }

    /// <summary>This frame's UI presses; none while a text field takes the keys.</summary>
    public NavigationPresses Navigation { get; private set; }

    /// <summary>True this frame when a focused text field took the keys.</summary>
    public bool IsTyping => m_IsTyping;

    /// <summary>
    /// Set by the UI while it has something to move the focus to: the direction keys then navigate, so
    /// the virtual stick's finger is held back from the game.
    /// </summary>
    public bool KeysNavigate { get; internal set; }

    public int TouchCount => m_Touches.Count;

    public Touch GetTouch(int index) => m_Touches[index];

    public IReadOnlyList<Touch> Touches => m_Touches;

    internal void Update()
    {
        m_PreviousHeld.Clear();
        m_PreviousHeld.AddRange(m_Held);
        m_Held.Clear();
        Source?.GetPointers(m_Held);
        m_IsTyping = m_IsKeyboardClaimed;
        m_IsKeyboardClaimed = false;
        if (m_IsTyping || KeysNavigate)
        {
            // Letters typed into a field (W, A, S, D), or arrows that move the focus, must not also steer.
            RemoveHeld(VirtualStick.POINTER_ID);
        }
        m_TypedText.Clear();
        TextSource?.GetTypedText(m_TypedText);
        var navigation = NavigationSource?.ReadNavigation() ?? NavigationPresses.None;
        Navigation = m_IsTyping ? NavigationPresses.None : navigation;
        m_Touches.Clear();
        foreach (var pointer in m_Held)
        {
            var previous = FindPrevious(pointer.Id);
            if (previous is null)
            {
                m_Touches.Add(new Touch(pointer.Id, pointer.Position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = pointer.Position - previous.Value.Position;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            m_Touches.Add(new Touch(pointer.Id, pointer.Position, delta, phase));
        }
        foreach (var previous in m_PreviousHeld)
        {
            if (!IsHeld(previous.Id))
            {
                m_Touches.Add(new Touch(previous.Id, previous.Position, Vector2.Zero, TouchPhase.Ended));
            }
        }
    }

    /// <summary>
    /// Called every frame by a focused text field: the next frame's keys type and do not steer (the
    /// claim lapses by itself once no field asks for it).
    /// </summary>
    internal void ClaimKeyboard() => m_IsKeyboardClaimed = true;

    private void RemoveHeld(int id)
    {
        for (var i = m_Held.Count - 1; i >= 0; i--)
        {
            if (m_Held[i].Id == id)
            {
                m_Held.RemoveAt(i);
            }
        }
    }

    private Pointer? FindPrevious(int id)
    {
        foreach (var p in m_PreviousHeld)
        {
            if (p.Id == id)
            {
                return p;
            }
        }
        return null;
    }

    private bool IsHeld(int id)
    {
        foreach (var p in m_Held)
        {
            if (p.Id == id)
            {
                return true;
            }
        }
        return false;
    }
}
