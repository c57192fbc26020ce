using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, dragged left to right along the slider's rectangle. A
/// finger that goes down on it sets the value under it and keeps doing so while it is held, even off
/// the slider. Values are clamped to the range (and rounded to whole numbers when asked); a change
/// raises <see cref="OnValueChangedAction"/> with the new value and moves the fill and the handle.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler
{
    private float m_MinValue;
    private float m_MaxValue = 1f;
    private bool m_WholeNumbers;
    private float m_Value;
    private int m_DragPointer = NO_POINTER;

    private const int NO_POINTER = int.MinValue;

    public event Action<float>? OnValueChangedAction;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along the slider.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool IsDragging => m_DragPointer != NO_POINTER;

    public float MinValue
    {
        get => m_MinValue;
        set
        {
            m_MinValue = value;
            Set(m_Value, notify: true);
        }
    }

    public float MaxValue
    {
        get => m_MaxValue;
        set
        {
            m_MaxValue = value;
            Set(m_Value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            Set(m_Value, notify: true);
        }
    }

    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => m_MaxValue == m_MinValue ? 0f : MathEx.Clamp01((m_Value - m_MinValue) / (m_MaxValue - m_MinValue));
        set => Value = m_MinValue + (m_MaxValue - m_MinValue) * MathEx.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        m_DragPointer = eventData.PointerId;
        SetFromScreenPoint(eventData.Position);
    }

    protected internal override void Awake() => ShowValue();

    protected internal override void Update()
    {
        if (m_DragPointer == NO_POINTER)
        {
            return;
        }
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.FingerId != m_DragPointer)
            {
                continue;
            }
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                m_DragPointer = NO_POINTER;
            }
            else if (touch.Phase == TouchPhase.Moved)
            {
                SetFromScreenPoint(touch.Position);
            }
            return;
        }
        // The finger was not reported this frame at all: the drag is over.
        m_DragPointer = NO_POINTER;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        m_DragPointer = NO_POINTER;
    }

    /// <summary>Submit does not press a slider: a press would set the value under its centre.</summary>
    internal override void Submit(UiSystem ui)
    {
    }

    /// <summary>Left and right step the value by a tenth of the range (by one when it is whole numbers); up and down move the focus on.</summary>
    internal override bool Move(Vector2 direction)
    {
        if (MathF.Abs(direction.X) <= MathF.Abs(direction.Y))
        {
            return false;
        }
        if (Interactable)
        {
            var step = m_WholeNumbers ? 1f : (m_MaxValue - m_MinValue) * 0.1f;
            Value = m_Value + MathF.Sign(direction.X) * MathF.Sign(m_MaxValue - m_MinValue) * MathF.Abs(step);
        }
        return true;
    }

    private void SetFromScreenPoint(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rect || !Matrix4x4.Invert(rect.LocalToWorldMatrix, out var inverse))
        {
            return;
        }
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        var area = rect.Rect;
        if (area.Width <= 0f)
        {
            return;
        }
        NormalizedValue = (local.X - area.X) / area.Width;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(m_MinValue, m_MaxValue);
        var high = MathF.Max(m_MinValue, m_MaxValue);
        var clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (m_WholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }
        if (clamped == m_Value)
        {
            ShowValue();
            return;
        }
        m_Value = clamped;
        ShowValue();
        if (notify)
        {
            OnValueChangedAction?.Invoke(clamped);
        }
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1f);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0f);
            HandleRect.AnchorMax = new Vector2(t, 1f);
        }
    }
}
