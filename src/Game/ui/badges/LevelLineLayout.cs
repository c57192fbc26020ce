using System.Numerics;
using Libraries.UI;
using Platform;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Lays out a badge's or a marker's line, its mark, level digits and danger sign, centred on the line's
/// place, and widens the board around it so that a level of any width fits: the board's caps keep their
/// shape and only its middle stretches. Run after each change of the number or of the sign.
/// </summary>
public sealed class LevelLineLayout : Behaviour
{
    private NumberUIImage? m_Number;
    private RectTransform? m_Sign;
    private RectTransform? m_Board;
    private float m_SignGap = 6f;
    private float m_Padding = 40f;
    private float m_MinWidth;
    private float m_BaseX;
    private bool m_HasBase;

    public NumberUIImage? Number { get => m_Number; set => m_Number = value; }

    /// <summary>The danger sign after the digits, a child of the number; it counts only while active.</summary>
    public RectTransform? Sign { get => m_Sign; set => m_Sign = value; }

    /// <summary>The rectangle that is widened to hold the line (its size's x only).</summary>
    public RectTransform? Board { get => m_Board; set => m_Board = value; }

    public float SignGap { get => m_SignGap; set => m_SignGap = value; }

    /// <summary>The board's room beyond the line, both sides together.</summary>
    public float Padding { get => m_Padding; set => m_Padding = value; }

    public float MinWidth { get => m_MinWidth; set => m_MinWidth = value; }

    /// <summary>The line's width after the last layout (canvas units).</summary>
    public float LineWidth { get; private set; }

    public void Relayout()
    {
        if (m_Number is null || m_Number.Transform is not RectTransform numberRect || m_Number.Container is not { } container)
        {
            return;
        }
        if (!m_HasBase)
        {
            m_BaseX = numberRect.AnchoredPosition.X;
            m_HasBase = true;
        }
        var width = m_Number.Width;
        var digits = Math.Max(m_Number.Digit, 1);
        var units = container.LocalPosition.X;
        var right = units + width * 0.5f;
        var left = units - (digits - 1) * width - width * 0.5f - (m_Number.MarkUi is not null ? width : 0f);
        if (m_Sign is not null && m_Sign.GameObject.ActiveSelf)
        {
            var half = m_Sign.SizeDelta.X * 0.5f;
            var center = right + m_SignGap + half;
            m_Sign.AnchoredPosition = new Vector2(center, m_Sign.AnchoredPosition.Y);
            right = center + half;
        }
        numberRect.AnchoredPosition = new Vector2(m_BaseX - (left + right) * 0.5f, numberRect.AnchoredPosition.Y);
        LineWidth = right - left;
        if (m_Board is not null)
        {
            m_Board.SizeDelta = new Vector2(MathF.Max(m_MinWidth, LineWidth + m_Padding), m_Board.SizeDelta.Y);
        }
    }
}
