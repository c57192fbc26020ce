using System.Globalization;

namespace Games.Debugs;

/// <summary>A debug slider of whole numbers.</summary>
public sealed class DebugIntSlider : DebugSliderBase<int>
{
    public override void Init(string title, Func<int>? getter, Action<int>? setter, int min, int max)
    {
        base.Init(title, getter, setter, min, max);
        if (Slider is not null)
        {
            Slider.WholeNumbers = true;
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
        var current = (int)Slider.Value;
        if (Getter is not null && Getter() != current)
        {
            Slider.SetValueWithoutNotify(Getter());
            current = (int)Slider.Value;
            if (!isForceUpdate)
            {
                ShowValue(current);
                return;
            }
        }
        if (isForceUpdate)
        {
            OnValueChanged(current);
        }
    }

    public override void OnValueChanged(float value)
    {
        var number = (int)value;
        ShowValue(number);
        Setter?.Invoke(number);
    }

    /// <summary>A typed whole number moves the slider (within its range); anything else is ignored.</summary>
    public override void OnEndEdit(string text)
    {
        if (Slider is not null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            Slider.Value = number;
        }
    }

    private void ShowValue(int number) => SetCaption(number.ToString(CultureInfo.InvariantCulture));
}
