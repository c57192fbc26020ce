using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// An engine's canvases and its event system: each frame the touches become pointer down, exit and
/// click events on the topmost graphic that takes pointers. As on the touch platforms, a finger that
/// lifts sends its click (when it is still over what it pressed) and then its exit; one that slides off
/// sends its exit at once. Every handler on the object that handles an event gets it.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine m_Engine;
    private readonly List<Canvas> m_Canvases = [];
    private readonly List<Graphic> m_Scratch = [];
    private readonly Dictionary<int, PressState> m_Pressed = [];
    private readonly List<IPointerDownHandler> m_DownHandlers = [];
    private readonly List<IPointerExitHandler> m_ExitHandlers = [];
    private readonly List<IPointerClickHandler> m_ClickHandlers = [];

    internal UiSystem(Engine engine) => m_Engine = engine;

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
            GetGraphics(canvas, m_Scratch);
            for (var i = m_Scratch.Count - 1; i >= 0; i--)
            {
                var graphic = m_Scratch[i];
                if (!graphic.TakesPointers || graphic.RectTransform is not { } rect || !rect.ContainsScreenPoint(screenPoint))
                {
                    continue;
                }
                if (best is null || canvas.SortingOrder >= bestOrder)
                {
                    best = graphic;
                    bestOrder = canvas.SortingOrder;
                }
                break;
            }
        }
        m_Scratch.Clear();
        return best;
    }

    /// <summary>Whether a UI graphic takes the pointer at this point, so the game world should not.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    internal void ProcessPointers()
    {
        var touches = m_Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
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
