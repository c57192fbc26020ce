using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// An engine's canvases and its event system: each frame the touches become pointer down, exit and
/// click events on the topmost graphic that takes pointers. As on the touch platforms, a finger that
/// lifts sends its click (when it is still over what it pressed) and then its exit; one that slides off
/// sends its exit at once. Every handler on the object that handles an event gets it. After the
/// pointers, the keys' and pads' presses move the focus between the selectables and press them (see
/// <see cref="UiNavigator"/>); back goes to the last enabled <see cref="BackHandler"/>, else it is
/// reported as unhandled, and pause is reported for whoever pauses the game.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine m_Engine;
    private readonly List<Canvas> m_Canvases = [];
    private readonly Dictionary<int, PressState> m_Pressed = [];
    private readonly List<IPointerDownHandler> m_DownHandlers = [];
    private readonly List<IPointerExitHandler> m_ExitHandlers = [];
    private readonly List<IPointerClickHandler> m_ClickHandlers = [];
    private readonly List<BackHandler> m_BackHandlers = [];
    private readonly UiNavigator m_Navigator;

    /// <summary>The pointer id of a press made by the keys or a pad (submit).</summary>
    public const int NAVIGATION_POINTER_ID = -1;

    internal UiSystem(Engine engine)
    {
        m_Engine = engine;
        m_Navigator = new UiNavigator(this);
    }

    /// <summary>Raised by back (Esc, a pad's B) when no back handler is enabled: the game's or the host's to decide (pause, quit).</summary>
    public event Action? OnUnhandledBackAction;

    /// <summary>Raised by a pause press (Esc, P, a pad's Start).</summary>
    public event Action? OnPauseAction;

    /// <summary>The control the keys' and pads' focus is on, or null.</summary>
    public Selectable? Focused => m_Navigator.Focused;

    /// <summary>True while a control can take the focus: the direction keys then move it and do not steer.</summary>
    public bool IsNavigating => m_Navigator.HasCandidates;

    /// <summary>The colour of the focus outline.</summary>
    public Color FocusColor
    {
        get => m_Navigator.Outline.Color;
        set => m_Navigator.Outline.Color = value;
    }

    /// <summary>The focus outline's object while the focus shows (for tests and tools), else null.</summary>
    public GameObject? FocusOutlineObject => m_Navigator.Focused is null ? null : m_Navigator.Outline.Root;

    /// <summary>Puts the focus on a control (null clears it), shown as if a key had been used.</summary>
    public void Focus(Selectable? selectable)
    {
        m_Navigator.UseKeys();
        m_Navigator.SetFocus(selectable);
    }

    /// <summary>Whether the focus could land on the control now (interactable, reachable by a pointer).</summary>
    public bool CanFocus(Selectable selectable) => m_Navigator.IsCandidate(selectable);

    internal void Register(Selectable selectable) => m_Navigator.Register(selectable);

    // A control switched off while focused loses the focus at the next navigation, not inside the
    // switching off, which may be walking the very children the outline would leave.
    internal void Unregister(Selectable selectable) => m_Navigator.Unregister(selectable);

    internal void Register(BackHandler handler)
    {
        m_BackHandlers.Remove(handler);
        m_BackHandlers.Add(handler);
    }

    internal void Unregister(BackHandler handler) => m_BackHandlers.Remove(handler);

    /// <summary>The enabled canvases, lowest sorting order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    internal void Register(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas))
        {
            m_Canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    /// <summary>Fits every screen-space root canvas to the current screen size.</summary>
    public void RefreshCanvases()
    {
        for (var i = 0; i < m_Canvases.Count; i++)
        {
            m_Canvases[i].RefreshLayout();
        }
    }

    /// <summary>
    /// The root canvases sorted for drawing (stable: equal orders keep their enabling order); a canvas
    /// inside another one is drawn as part of it.
    /// </summary>
    public void GetCanvasesInDrawOrder(List<Canvas> result)
    {
        result.Clear();
        foreach (var canvas in m_Canvases)
        {
            if (canvas.IsRootCanvas)
            {
                result.Add(canvas);
            }
        }
        for (var i = 1; i < result.Count; i++)
        {
            var item = result[i];
            var j = i - 1;
            while (j >= 0 && result[j].SortingOrder > item.SortingOrder)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = item;
        }
    }

    /// <summary>The graphics of a canvas in drawing order (parents before children, siblings in order).</summary>
    public static void GetGraphics(Canvas canvas, List<Graphic> result)
    {
        result.Clear();
        canvas.GameObject.CollectInChildren(result, includeInactive: false);
    }

    /// <summary>The topmost graphic under a screen point that takes pointers, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? best = null;
        var bestOrder = int.MinValue;
        foreach (var canvas in m_Canvases)
        {
            if (canvas.SortingOrder < bestOrder || canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !canvas.IsRootCanvas)
            {
                continue;
            }
            // The last graphic in drawing order is the topmost; walking backwards finds it without
            // listing the canvas (a battle's canvas holds hundreds of graphics).
            var graphic = canvas.GameObject.FindLastInChildren<Graphic, Vector2>(screenPoint, static (g, point) =>
                g.TakesPointers && g.RectTransform is { } rect && rect.ContainsScreenPoint(point));
            if (graphic is not null && (best is null || canvas.SortingOrder >= bestOrder))
            {
                best = graphic;
                bestOrder = canvas.SortingOrder;
            }
        }
        return best;
    }

    /// <summary>Whether a UI graphic takes the pointer at this point, so the game world should not.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The frame's pointer events, then the keys' and pads' navigation.</summary>
    internal void ProcessPointers()
    {
        var touches = m_Engine.Input.Touches;
        var pointerPressed = false;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    pointerPressed |= touch.FingerId != VirtualStick.POINTER_ID;
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Release(touch);
                    break;
            }
        }
        ProcessNavigation(m_Engine.Input.Navigation, pointerPressed);
    }

    private void ProcessNavigation(NavigationPresses presses, bool pointerPressed)
    {
        m_Navigator.Update(presses, pointerPressed);
        m_Engine.Input.KeysNavigate = m_Navigator.HasCandidates;
        if ((presses & NavigationPresses.Back) != 0)
        {
            Back();
        }
        if ((presses & NavigationPresses.Pause) != 0)
        {
            Raise(OnPauseAction);
        }
    }

    private void Back()
    {
        for (var i = m_BackHandlers.Count - 1; i >= 0; i--)
        {
            if (m_BackHandlers[i].IsActiveAndEnabled)
            {
                try
                {
                    m_BackHandlers[i].Back();
                }
                catch (Exception e)
                {
                    ReportHandlerException(e);
                }
                return;
            }
        }
        Raise(OnUnhandledBackAction);
    }

    private void Raise(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            ReportHandlerException(e);
        }
    }

    /// <summary>
    /// A click made by the keys: the control's object gets pointer down, click and exit, as from a finger
    /// that went down and lifted on its centre, so whatever listens to its pointer events answers.
    /// </summary>
    internal void ClickThrough(Selectable selectable)
    {
        var target = selectable.GetComponent<Graphic>();
        var position = selectable.Transform is RectTransform rect ? rect.GetScreenRect().Center : Vector2.Zero;
        var data = new PointerEventData { PointerId = NAVIGATION_POINTER_ID, Position = position, PressedGraphic = target };
        var obj = selectable.GameObject;
        Send(obj, m_DownHandlers, data, static (handler, d) => handler.OnPointerDown(d));
        Send(obj, m_ClickHandlers, data, static (handler, d) => handler.OnPointerClick(d));
        Send(obj, m_ExitHandlers, data, static (handler, d) => handler.OnPointerExit(d));
    }

    /// <summary>One pointer event to every handler of its kind on the object; a key press is rare, and the static lambdas are cached.</summary>
    private void Send<T>(GameObject obj, List<T> handlers, PointerEventData data, Action<T, PointerEventData> send) where T : class
    {
        obj.GetComponents(handlers);
        foreach (var handler in handlers)
        {
            try
            {
                send(handler, data);
            }
            catch (Exception e)
            {
                ReportHandlerException(e);
            }
        }
        handlers.Clear();
    }

    // The handlers are called directly, not through lambdas: a closure over the press state would be
    // allocated on every call, and Move runs on every frame a finger slides.
    private void Press(Touch touch)
    {
        var target = Raycast(touch.Position);
        if (target is null)
        {
            return;
        }
        var data = new PointerEventData { PointerId = touch.FingerId, Position = touch.Position, PressedGraphic = target };
        var downObject = FindHandlerObject<IPointerDownHandler>(target);
        var clickObject = FindHandlerObject<IPointerClickHandler>(target);
        m_Pressed[touch.FingerId] = new PressState(target, clickObject, data);
        if (downObject is null)
        {
            return;
        }
        downObject.GetComponents(m_DownHandlers);
        foreach (var handler in m_DownHandlers)
        {
            try
            {
                handler.OnPointerDown(data);
            }
            catch (Exception e)
            {
                ReportHandlerException(e);
            }
        }
        m_DownHandlers.Clear();
    }

    private void Move(Touch touch)
    {
        if (!m_Pressed.TryGetValue(touch.FingerId, out var state) || state.Exited)
        {
            return;
        }
        if (ReferenceEquals(Raycast(touch.Position), state.Target))
        {
            return;
        }
        state.Data.Position = touch.Position;
        SendExit(state);
    }

    private void Release(Touch touch)
    {
        if (!m_Pressed.Remove(touch.FingerId, out var state))
        {
            return;
        }
        state.Data.Position = touch.Position;
        if (state.Exited || !state.Target)
        {
            return;
        }
        if (state.ClickObject is { } clickObject && clickObject)
        {
            var under = Raycast(touch.Position);
            if (under is not null && ReferenceEquals(FindHandlerObject<IPointerClickHandler>(under), clickObject))
            {
                clickObject.GetComponents(m_ClickHandlers);
                foreach (var handler in m_ClickHandlers)
                {
                    try
                    {
                        handler.OnPointerClick(state.Data);
                    }
                    catch (Exception e)
                    {
                        ReportHandlerException(e);
                    }
                }
                m_ClickHandlers.Clear();
            }
        }
        // The lifted finger no longer hovers anything.
        if (state.Target)
        {
            SendExit(state);
        }
    }

    private void SendExit(PressState state)
    {
        state.Exited = true;
        if (!state.Target || FindHandlerObject<IPointerExitHandler>(state.Target) is not { } exitObject)
        {
            return;
        }
        exitObject.GetComponents(m_ExitHandlers);
        foreach (var handler in m_ExitHandlers)
        {
            try
            {
                handler.OnPointerExit(state.Data);
            }
            catch (Exception e)
            {
                ReportHandlerException(e);
            }
        }
        m_ExitHandlers.Clear();
    }

    /// <summary>The nearest object from the graphic up that has a handler of the kind, or null.</summary>
    private static GameObject? FindHandlerObject<T>(Graphic graphic) where T : class =>
        (graphic.GetComponentInParent<T>() as Component)?.GameObject;

    private void ReportHandlerException(Exception e) => m_Engine.Log.Write(LogLevel.Error, $"A pointer handler threw: {e}");

    private sealed class PressState(Graphic target, GameObject? clickObject, PointerEventData data)
    {
        public Graphic Target { get; } = target;

        public GameObject? ClickObject { get; } = clickObject;

        public PointerEventData Data { get; } = data;

        public bool Exited { get; set; }
    }
}
