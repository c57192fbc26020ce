/*
 * Keeps a stored value and a separately displayed one, and prints the displayed one on a label.
 * SetValue with a duration stores the new value at once, while UpdateMain moves the displayed
 * number towards it frame by frame. Complate jumps to the end of a running count. Both numbers
 * pass through the same clamp, and the label is rewritten when the displayed number changes.
 */
using System.Globalization;
using Platform;
using Platform.UI;

namespace Libraries.UI;

/// <summary>
/// A number printed on a text label that can count to a new value over a time, kept within bounds.
/// The owner calls <see cref="UpdateMain"/> once a frame while a count runs.
/// </summary>
public sealed class NumberUI : Behaviour
{
    private TextLabel? m_Text;
    private int m_MinValue;
    private int m_MaxValue = int.MaxValue;
    private int m_Value;
    private int m_DisplayValue;
    private int m_StartValue;
    private int m_EndValue;
    private float m_ElapsedTime;
    /// <summary>
    /// Doubles as the running flag: above zero a count is in progress, and ending one sets it back
    /// to zero.
    /// </summary>
    private float m_Duration;
    private string? m_Format;
    private bool m_IsFormatReported;

    public TextLabel? Text { get => m_Text; set => m_Text = value; }

    /// <summary>
    /// Assigning this leaves the current numbers alone; SetMinValue also clamps them again.
    /// </summary>
    public int MinValue { get => m_MinValue; set => m_MinValue = value; }

    public int MaxValue { get => m_MaxValue; set => m_MaxValue = value; }

    public int Value
    {
        get => m_Value;
        private set
        {
            if (value == m_Value)
            {
                return;
            }
            var clamped = ClampValue(value);
            if (clamped != m_Value)
            {
                m_Value = clamped;
            }
        }
    }

    public int DisplayValue
    {
        get => m_DisplayValue;
        private set
        {
            if (value == m_DisplayValue)
            {
                return;
            }
            var clamped = ClampValue(value);
            if (clamped != m_DisplayValue)
            {
                m_DisplayValue = clamped;
                Print();
            }
        }
    }

    public bool IsCounting => m_Duration > 0f;

    public void Init() => Init(m_MinValue);

    public void Init(int value)
    {
        Value = value;
        DisplayValue = value;
        // The setter prints only on a change, so a label starting at 0 with value 0 would
        // otherwise stay unwritten.
        Print();
    }

    public void SetValue(int value)
    {
        Value = value;
        DisplayValue = value;
        m_Duration = 0f;
    }

    public void SetValue(int value, float duration)
    {
        Value = value;
        m_Duration = duration;
        m_ElapsedTime = 0f;
        // Starting from the displayed number lets a new target take over in mid-count without a
        // jump.
        m_StartValue = m_DisplayValue;
        // The target is kept unclamped and DisplayValue clamps each step: from 0 to 200 with a
        // maximum of 100, the label reaches 100 halfway and stays there.
        m_EndValue = value;
    }

    public void UpdateMain()
    {
        if (m_Duration <= 0f)
        {
            return;
        }
        m_ElapsedTime += Time.DeltaTime;
        var t = Math.Clamp(m_ElapsedTime / m_Duration, 0f, 1f);
        // Counting from 10 to 20 over 2 seconds, 0.5 seconds gives t = 0.25 and 12.5, shown as 12.
        DisplayValue = (int)MathF.Truncate(m_StartValue + (m_EndValue - m_StartValue) * t);
        if (t >= 1f)
        {
            m_Duration = 0f;
        }
    }

    public void Complate()
    {
        if (m_Duration <= 0f)
        {
            return;
        }
        Value = m_EndValue;
        DisplayValue = m_EndValue;
        m_Duration = 0f;
    }

    public void SetFormat(string? format)
    {
        m_Format = format;
        // A new pattern may report its own error once.
        m_IsFormatReported = false;
        Print();
    }

    public void SetMinValue(int min)
    {
        m_MinValue = min;
        // Math.Clamp throws when its lower bound exceeds the upper, so the upper bound is raised
        // to at least the minimum.
        Value = Math.Clamp(m_Value, m_MinValue, Math.Max(m_MinValue, m_MaxValue));
        DisplayValue = Math.Clamp(m_DisplayValue, m_MinValue, Math.Max(m_MinValue, m_MaxValue));
    }

    public void SetMaxValue(int max)
    {
        m_MaxValue = max;
        Value = Math.Clamp(m_Value, Math.Min(m_MinValue, m_MaxValue), m_MaxValue);
        DisplayValue = Math.Clamp(m_DisplayValue, Math.Min(m_MinValue, m_MaxValue), m_MaxValue);
    }

    /// <summary>
    /// When the bounds cross, the maximum wins: minimum 50 and maximum 30 give 30.
    /// </summary>
    private int ClampValue(int value) => Math.Clamp(value, Math.Min(m_MinValue, m_MaxValue), m_MaxValue);

    private void Print()
    {
        if (m_Text is null)
        {
            return;
        }
        try
        {
            m_Text.Text = m_DisplayValue.ToString(m_Format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            // A pattern the formatter does not know prints the plain number, reported once.
            if (!m_IsFormatReported)
            {
                m_IsFormatReported = true;
                Log.Error("数値の書式が不正です. Format[" + m_Format + "]");
            }
            m_Text.Text = m_DisplayValue.ToString(CultureInfo.InvariantCulture);
        }
    }
}
