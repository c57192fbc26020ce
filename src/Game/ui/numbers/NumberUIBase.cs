using System.Numerics;
using Platform;

namespace Libraries.UI;

/// <summary>
/// A number drawn in a fixed row of slots (as many digits as slots at most), blank leading slots, three
/// alignments and an optional mark before the number; the screen-space widget and its world-space twin
/// differ only in what draws a slot. Relayouts allocate nothing.
/// </summary>
public abstract class NumberUIBase<TSlot> : Behaviour where TSlot : SpriteListDisplayBase
{
    public const int BLANK_INDEX = 10;

    private float[] m_AlignmentNum = [0f, 0.5f, 1f];
#pragma warning disable IDE1006 // the widget's own authored names
    private Alignment m_align = Alignment.Left;
    private Transform? m_markUi;
    private TSlot? m_mark;
#pragma warning restore IDE1006
    private Transform? m_Transform;
#pragma warning disable IDE1006
    private int m_num;
    private float m_width;
    private TSlot?[] m_spd = [];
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

    public TSlot? Mark { get => m_mark; set => m_mark = value; }

    public Transform? Container { get => m_Transform; set => m_Transform = value; }

    /// <summary>The digit slots: the first holds the highest digit, the last the units.</summary>
    public TSlot?[] Slots { get => m_spd; set => m_spd = value ?? []; }

    public int Num => m_num;

    public float Width { get => m_width; set => m_width = value; }

    public int Digit => m_digit;

    public void SetNum(int num)
    {
        m_num = num;
        NumUpdate();
    }

    /// <summary>
    /// Clamps the number to what the slots can show, writes its digits from the units slot leftwards with
    /// blanks before, shifts the container for the alignment and puts the mark one slot before the highest digit.
    /// </summary>
    public void NumUpdate()
    {
        var n = m_spd.Length;
        if (MathF.Pow(10f, n) <= m_num)
        {
            m_num = (int)Math.Min(Math.Pow(10, n) - 1, int.MaxValue);
        }
        if (m_num < 0)
        {
            m_num = 0;
        }
        m_digit = 0;
        var rest = m_num;
        for (var j = 0; j < n; j++)
        {
            var slot = m_spd[n - 1 - j];
            if (rest != 0)
            {
                m_digit++;
                if (slot is not null)
                {
                    slot.Index = rest % 10;
                }
                rest /= 10;
            }
            else if (j == 0)
            {
                m_digit++;
                if (slot is not null)
                {
                    slot.Index = 0;
                }
            }
            else if (slot is not null)
            {
                slot.Index = BLANK_INDEX;
            }
            if (slot is not null)
            {
                slot.Transform.LocalPosition = new Vector3(-m_width * j, 0f, 0f);
            }
        }
        var alignment = (int)m_align >= 0 && (int)m_align < m_AlignmentNum.Length ? m_AlignmentNum[(int)m_align] : 0f;
        var hasMark = m_markUi is not null;
        var b = hasMark ? 0f : alignment;
        if (m_Transform is not null)
        {
            m_Transform.LocalPosition = new Vector3((alignment * m_digit - b) * m_width, 0f, 0f);
        }
        if (hasMark && m_digit > 0 && m_spd[n - m_digit] is { } highest)
        {
            // One slot width before the highest digit, measured in the container's own units.
            var local = highest.Transform.LocalPosition - new Vector3(m_width, 0f, 0f);
            var parent = highest.Transform.Parent;
            var world = parent is null ? local : parent.TransformPoint(local);
            var current = m_markUi!.Position;
            m_markUi.Position = new Vector3(world.X, current.Y, current.Z);
        }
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
