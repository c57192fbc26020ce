using System.Globalization;

namespace Games.Debugs;

/// <summary>A debug slider of real numbers.</summary>
public sealed class DebugFloatSlider : DebugSliderBase<float>
{
    public override void Init(string title, Func<float>? getter, Action<float>? setter, float min, float max)
    {
        base.Init(title, getter, setter, min, max);
        if (Slider is not null)
        {
            Slider.MinValue = min;
            Slider.MaxValue = max;
        }
        UpdateValue(true);
    }

    /// <summary>
    /// Shows the getter's value. A value pulled without forcing is shown without being handed back to
    /// the setter; a forced pull runs the change once, so the caption is filled and the setter sees it.
    /// </summary>
    public override void UpdateValue(bool isForceUpdate)
    {
        if (Slider is null)
        {
            return;
        }
        var current = Slider.Value;
        var wanted = Getter?.Invoke() ?? current;
        if (current != wanted)
        {
            Slider.SetValueWithoutNotify(wanted);
            if (!isForceUpdate)
            {
                ShowValue(Slider.Value);
                return;
            }
        }
        if (isForceUpdate)
        {
            OnValueChanged(Slider.Value);
        }
    }

    public override void OnValueChanged(float value)
    {
        ShowValue(value);
        Setter?.Invoke(value);
    }

    /// <summary>A typed finite number moves the slider (within its range); anything else is ignored.</summary>
    public override void OnEndEdit(string text)
    {
        if (Slider is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number))
        {
            Slider.Value = number;
        }
    }

    private void ShowValue(float value) => SetCaption(value.ToString(CultureInfo.InvariantCulture));
}
