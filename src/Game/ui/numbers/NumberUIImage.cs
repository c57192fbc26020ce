using Platform;

namespace Libraries.UI;

/// <summary>
/// A number drawn from digit sprites in a fixed row of slots (as many digits as slots at most), blank
/// leading slots, three alignments and an optional mark before the number. Relayouts allocate nothing.
/// </summary>
public sealed class NumberUIImage : Behaviour
{
    private float[] m_AlignmentNum = [0f, 0.5f, 1f];
#pragma warning disable IDE1006 // the widget's own authored names
    private Alignment m_align = Alignment.Left;
    private Transform? m_markUi;
    private SpriteListDisplayImage? m_mark;
#pragma warning restore IDE1006
    private Transform? m_Transform;
#pragma warning disable IDE1006
    private int m_num;
    private float m_width;
    private SpriteListDisplayImage?[] m_spd = [];
    private int m_digit;
#pragma warning restore IDE1006

    public enum Alignment
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    public float[] AlignmentNum { get => m_AlignmentNum; set => m_AlignmentNum = value ?? [0f, 0.5f, 1f]; }

    public Alignment Align { get => m_align; set => m_align = value; }

    public Transform? MarkUi { get => m_markUi; set => m_markUi = value; }

    public SpriteListDisplayImage? Mark { get => m_mark; set => m_mark = value; }

    public Transform? Container { get => m_Transform; set => m_Transform = value; }

    /// <summary>The digit slots: the first holds the highest digit, the last the units.</summary>
    public SpriteListDisplayImage?[] Slots { get => m_spd; set => m_spd = value ?? []; }

    public int Num => m_num;

    public float Width { get => m_width; set => m_width = value; }

    public int Digit => m_digit;

    public void SetNum(int num)
    {
        m_num = num;
        NumUpdate();
    }

    public void NumUpdate()
    {
        var alignment = (int)m_align >= 0 && (int)m_align < m_AlignmentNum.Length ? m_AlignmentNum[(int)m_align] : 0f;
        (m_num, m_digit) = NumberSlotLayout.Layout(m_num, m_spd, m_width, alignment, m_Transform, m_mark, m_markUi);
    }

    public void SetMark(int id)
    {
        if (m_mark is not null)
        {
            m_mark.Index = id;
        }
    }

    protected override void Awake() => NumUpdate();
}
