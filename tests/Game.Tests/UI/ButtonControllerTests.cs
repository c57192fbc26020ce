/*
 * Feeds pointer events by hand to two buttons that share one ButtonManager and checks which of
 * them pass their actions on. The first button pressed claims the manager, and the other is
 * ignored until that claim is freed. The handlers append to one list, so its order shows both who
 * raised and when. No engine step is needed, because the buttons react inside the event calls.
 */
using Games.Buttons;
using Platform;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

public sealed class ButtonControllerTests : IDisposable
{
    /// <summary>
    /// One event object serves for all the calls, as the cases differ only in the button, the kind
    /// of event and their order.
    /// </summary>
    private static readonly PointerEventData m_Event = new();

    private readonly Harness m_Core = new();
    private readonly List<string> m_Raised = [];
    private readonly ButtonManager m_Manager;
    private readonly ButtonController m_A;
    private readonly ButtonController m_B;

    public ButtonControllerTests()
    {
        m_Manager = m_Core.Add<ButtonManager>("ButtonManager");
        m_A = MakeButton("A");
        m_B = MakeButton("B");
    }

    public void Dispose() => m_Core.Dispose();

    /// <summary>
    /// The handlers capture the name, so entries from the two buttons can be told apart in the
    /// shared list.
    /// </summary>
    private ButtonController MakeButton(string name)
    {
        var button = m_Core.Add<ButtonController>(name);
        button.OnPointerDownAction += () => m_Raised.Add(name + ".down");
        button.OnPointerExitAction += () => m_Raised.Add(name + ".exit");
        button.OnPointerClickAction += () => m_Raised.Add(name + ".click");
        return button;
    }

    /// <summary>
    /// Presses add to a button's count, and the click or exit that brings it back to zero decides
    /// what is raised. In the third row two downs make 2, the click leaves 1, and the exit reaches
    /// 0 and raises "A.exit"; the later click and exit find no press and raise nothing.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        // Events as "button:event", and what the buttons raise.
        { "A:down A:click A:exit", ["A.down", "A.click"] },
        { "A:down A:down A:click A:click", ["A.down", "A.click"] },
        { "A:down A:down A:click A:exit A:click A:exit", ["A.down", "A.exit"] },
        { "A:down B:down B:click B:exit", ["A.down"] },
        { "A:down B:down B:click A:click", ["A.down", "A.click"] },
        { "A:down A:exit B:down B:click", ["A.down", "A.exit", "B.down", "B.click"] },
        { "A:click A:exit", [] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void OnlyTheClaimedButtonRaises_AndOnlyWhenItsCountComesBackToZero(string events, string[] expected)
    {
        foreach (var step in events.Split(' '))
        {
            var (name, kind) = (step.Split(':')[0], step.Split(':')[1]);
            var button = name == "A" ? m_A : m_B;
            switch (kind)
            {
                case "down":
                    button.OnPointerDown(m_Event);
                    break;
                case "click":
                    button.OnPointerClick(m_Event);
                    break;
                default:
                    button.OnPointerExit(m_Event);
                    break;
            }
        }

        Assert.Equal(expected, m_Raised);
    }

    [Fact]
    public void DeactivatingThePressedButtonRaisesItsExitAndFreesTheClaim()
    {
        m_A.OnPointerDown(m_Event);
        Assert.Same(m_A, m_Manager.ActiveButton);

        // No pointer event follows the deactivation, so the exit and the freed claim must both
        // come from switching the object off.
        m_A.GameObject.SetActive(false);

        Assert.Equal(["A.down", "A.exit"], m_Raised);
        Assert.Null(m_Manager.ActiveButton);
        m_B.OnPointerDown(m_Event);
        Assert.Equal(["A.down", "A.exit", "B.down"], m_Raised);
    }

    [Fact]
    public void ADisabledButtonIgnoresPresses()
    {
        m_A.EnableButton = false;
        m_A.OnPointerDown(m_Event);
        m_A.OnPointerClick(m_Event);

        Assert.Empty(m_Raised);
        // The ignored press must not be counted either, or a later click could bring a stale count
        // to zero.
        Assert.Equal(0, m_A.TouchCount);
        Assert.Null(m_Manager.ActiveButton);
    }
}
