using Platform;

namespace Libraries.UI;

/// <summary>
/// What both growing number widgets share: a pool of digit slots that only grows, the slots not needed
/// switched off, the digits highest first, and the decimal point moved after the integer part.
/// </summary>
public abstract class NumberDigitPool<TSlot> : Behaviour where TSlot : Behaviour, IDigitImage
{
    private readonly List<TSlot> m_DigitImages = [];
    private TSlot? m_DigitImageBase;
    private Transform? m_Dot;

    /// <summary>The first digit slot and the model for further ones.</summary>
    public TSlot? DigitImageBase { get => m_DigitImageBase; set => m_DigitImageBase = value; }

    /// <summary>The decimal point, a sibling of the digit slots.</summary>
    public Transform? Dot { get => m_Dot; set => m_Dot = value; }

    public IReadOnlyList<TSlot> DigitImages => m_DigitImages;

    /// <summary>The decimal digits of a number: 1 for 0.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The digit count belongs with the pool that lays the digits out; a non-generic home for one line would scatter it.")]
    public static int Digit(int num) => num == 0 ? 1 : (int)Math.Floor(Math.Log10(num)) + 1;

    public void SetNumber(int number)
    {
        var d = Digit(number);
        if (d <= 0 || number < 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!Grow(d))
        {
            return;
        }
        for (var i = d - 1; i >= 0; i--)
        {
            m_DigitImages[i].GameObject.SetActive(true);
            m_DigitImages[i].SetNumber(number % 10);
            number /= 10;
        }
    }

    public void SetNumber(float number, int floatDigit)
    {
        floatDigit = Math.Max(floatDigit, 0);
        var whole = (int)MathF.Truncate(number);
        if (whole < 0)
        {
            GameObject.SetActive(false);
            return;
        }
        var k = Digit(whole);
        var total = k + floatDigit;
        if (!Grow(total))
        {
            return;
        }
        for (var i = k - 1; i >= 0; i--)
        {
            m_DigitImages[i].GameObject.SetActive(true);
            m_DigitImages[i].SetNumber(whole % 10);
            whole /= 10;
        }
        var fraction = MathF.Abs(number) - MathF.Truncate(MathF.Abs(number));
        for (var i = k; i < total; i++)
        {
            fraction *= 10f;
            var digit = Math.Clamp((int)MathF.Truncate(fraction), 0, 9);
            fraction -= digit;
            m_DigitImages[i].GameObject.SetActive(true);
            m_DigitImages[i].SetNumber(digit);
        }
        m_Dot?.SetSiblingIndex(k);
    }

    protected abstract TSlot CloneSlot(TSlot model);

    protected override void Awake()
    {
        if (m_DigitImageBase is not null && m_DigitImages.Count == 0)
        {
            m_DigitImages.Add(m_DigitImageBase);
        }
    }

    // Makes slots up to the count and switches off the ones past it; false without a base slot.
    private bool Grow(int count)
    {
        if (m_DigitImageBase is null)
        {
            return false;
        }
        if (m_DigitImages.Count == 0)
        {
            m_DigitImages.Add(m_DigitImageBase);
        }
        while (m_DigitImages.Count < count)
        {
            m_DigitImages.Add(CloneSlot(m_DigitImageBase));
        }
        for (var i = m_DigitImages.Count - 1; i >= count; i--)
        {
            m_DigitImages[i].GameObject.SetActive(false);
        }
        return true;
    }
}
