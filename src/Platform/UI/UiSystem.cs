using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// An engine's canvases and its event system: each frame the touches become pointer down, exit and
/// click events on the topmost graphic that takes pointers.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine m_Engine;
    private readonly List<Canvas> m_Canvases = [];
    private readonly List<Graphic> m_Scratch = [];
    private readonly Dictionary<int, PressState> m_Pressed = [];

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

    /// <summary>The canvases sorted for drawing (stable: equal orders keep their enabling order).</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> result)
    {
        result.Clear();
        result.AddRange(m_Canvases);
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
            if (canvas.SortingOrder < bestOrder)
            {
                continue;
            }
            GetGraphics(canvas, m_Scratch);
            for (var i = m_Scratch.Count - 1; i >= 0; i--)
            {
                var graphic = m_Scratch[i];
                if (!graphic.TakesPointers || graphic.RectTransform is not { } rect || !rect.ComputeRect(canvas).Contains(screenPoint))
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
        var downHandler = target.GetComponentInParent<IPointerDownHandler>();
        var clickHandler = target.GetComponentInParent<IPointerClickHandler>();
        m_Pressed[touch.FingerId] = new PressState(target, clickHandler, data);
        try
        {
            downHandler?.OnPointerDown(data);
        }
        catch (Exception e)
        {
            ReportHandlerException(e);
        }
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
        state.Exited = true;
        state.Data.Position = touch.Position;
        var exitHandler = state.Target ? state.Target.GetComponentInParent<IPointerExitHandler>() : null;
        try
        {
            exitHandler?.OnPointerExit(state.Data);
        }
        catch (Exception e)
        {
            ReportHandlerException(e);
        }
    }

    private void Release(Touch touch)
    {
        if (!m_Pressed.Remove(touch.FingerId, out var state))
        {
            return;
        }
        state.Data.Position = touch.Position;
        if (state.Exited || !state.Target || state.ClickHandler is null)
        {
            return;
        }
        var under = Raycast(touch.Position);
        if (under is null || !ReferenceEquals(under.GetComponentInParent<IPointerClickHandler>(), state.ClickHandler))
        {
            return;
        }
        try
        {
            state.ClickHandler.OnPointerClick(state.Data);
        }
        catch (Exception e)
        {
            ReportHandlerException(e);
        }
    }

    private void ReportHandlerException(Exception e) => m_Engine.Log.Write(LogLevel.Error, $"A pointer handler threw: {e}");

    private sealed class PressState(Graphic target, IPointerClickHandler? clickHandler, PointerEventData data)
    {
        public Graphic Target { get; } = target;

        public IPointerClickHandler? ClickHandler { get; } = clickHandler;

        public PointerEventData Data { get; } = data;

        public bool Exited { get; set; }
    }
}
