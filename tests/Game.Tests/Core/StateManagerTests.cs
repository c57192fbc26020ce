/*
 * Describes how StateManager behaves, using small machines with int keys where 0 means idle.
 * TransState changes CurrState at once, but the state's function runs on the next Update, and the
 * key it returns selects the following state. IsChangedState is true during the first run after a
 * change, which is how a state does its entry work once. The tests also fix the less obvious
 * cases: transitions made inside a state, removed keys, duplicate keys and immediate execution.
 */
using Game.Tests.Fixtures;
using Libraries.States;
using TestSupport;

namespace Game.Tests.Core;

public sealed class StateManagerTests
{
    private const int A = 1;
    private const int B = 2;
    private const int C = 3;

    [Fact]
    public void NewMachineIsIdleAndTransitionToZeroIsNoChange()
    {
        var machine = new StateManager<int>();
        machine.Update();
        machine.TransState(0);
        Assert.Equal(0, machine.CurrState);
        Assert.Equal(0, machine.PrevState);
        Assert.False(machine.IsChangedState);
    }

    [Fact]
    public void OutsideTransitionRunsOnNextUpdateAndEntryWorkOnce()
    {
        var machine = new StateManager<int>();
        var entries = 0;
        var runs = 0;
        machine.AddState(A, () =>
        {
            runs++;
            if (machine.IsChangedState)
            {
                entries++;
            }
            // Returning its own key keeps the state and clears the changed flag, so the second run
            // skips the entry block.
            return A;
        });
        machine.TransState(A);
        Assert.Equal((A, 0, true), (machine.CurrState, machine.PrevState, machine.IsChangedState));
        machine.Update();
        machine.Update();
        Assert.Equal((2, 1), (runs, entries));
        Assert.False(machine.IsChangedState);
    }

    [Fact]
    public void TransitionToCurrentKeyKeepsCachedFunctionEvenAfterRemoval()
    {
        var machine = new StateManager<int>();
        var runs = 0;
        machine.AddState(A, () => { runs++; return A; });
        machine.TransState(A);
        machine.RemoveState(A);
        // Asking for the current key again clears the changed flag and sets PrevState to A. The
        // function was cached by the first transition, so removing the key does not stop it from
        // running.
        machine.TransState(A);
        Assert.False(machine.IsChangedState);
        Assert.Equal(A, machine.PrevState);
        machine.Update();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ReturningZeroStopsTheMachine()
    {
        var machine = new StateManager<int>();
        var runs = 0;
        machine.AddState(A, () => { runs++; return 0; });
        machine.TransState(A);
        machine.Update();
        machine.Update();
        Assert.Equal(1, runs);
        Assert.Equal(0, machine.CurrState);
        // Going to 0 counts as a change, and as no function runs afterwards, nothing clears the
        // flag.
        Assert.True(machine.IsChangedState);
    }

    /// <summary>
    /// In immediate mode A returns B and B runs within the same Update, seeing the changed flag
    /// (the star). Otherwise CurrState is already B after that Update, but B has not run and the
    /// flag is still set.
    /// </summary>
    [Theory]
    [InlineData(true, "A,B*", B)]
    [InlineData(false, "A", B)]
    public void ImmediateModeRunsTheNextStateInTheSameUpdate(bool immediate, string expectedRuns, int expectedState)
    {
        var machine = new StateManager<int>();
        var runs = new List<string>();
        machine.AddState(A, () => { runs.Add("A"); return B; });
        machine.AddState(B, () => { runs.Add(machine.IsChangedState ? "B*" : "B"); return B; });
        machine.SetImmediateExecution(immediate);
        machine.TransState(A);
        machine.Update();
        Assert.Equal(expectedRuns, string.Join(",", runs));
        Assert.Equal(expectedState, machine.CurrState);
        Assert.Equal(!immediate, machine.IsChangedState);
    }

    [Fact]
    public void InnerTransitionFollowedByReturningCurrStateSkipsEntryWork()
    {
        var machine = new StateManager<int>();
        var cEntries = 0;
        machine.AddState(A, () =>
        {
            machine.TransState(C);
            // CurrState is C by now, so the machine sees a transition to the key it already has
            // and clears the flag. C then runs without its entry block, in this Update and the
            // next.
            return machine.CurrState;
        });
        machine.AddState(C, () =>
        {
            if (machine.IsChangedState)
            {
                cEntries++;
            }
            return C;
        });
        machine.SetImmediateExecution(true);
        machine.TransState(A);
        machine.Update();
        machine.Update();
        Assert.Equal(C, machine.CurrState);
        Assert.Equal(0, cEntries);
    }

    [Fact]
    public void InnerTransitionIsUndoneWhenTheStateReturnsItsOwnKey()
    {
        var machine = new StateManager<int>();
        machine.AddState(A, () =>
        {
            machine.TransState(C);
            // The returned key is applied after the inner transition, so A overrides C and C never
            // runs.
            return A;
        });
        machine.AddState(C, () => C);
        machine.TransState(A);
        machine.Update();
        Assert.Equal(A, machine.CurrState);
    }

    [Fact]
    public void SecondRegistrationOfAKeyLogsOnceAndKeepsTheFirst()
    {
        // The duplicate registration is reported through the engine's log, so this test needs a
        // harness to collect it.
        using var engine = new Harness();
        var machine = new StateManager<int>();
        var first = 0;
        machine.AddState(7, () => { first++; return 7; });
        // Had this function replaced the first, the counter would stay at 0.
        machine.AddState(7, () => 0);
        Assert.Equal(["既に状態が登録されています. State[7]"], engine.Errors);
        machine.TransState(7);
        machine.Update();
        Assert.Equal(1, first);
    }

    [Fact]
    public void TransitionToARemovedKeyLeavesTheMachineIdle()
    {
        var machine = new StateManager<int>();
        machine.AddState(A, () => B);
        machine.AddState(B, () => B);
        machine.TransState(A);
        machine.ClearStates();
        // A still runs from its cached function although the states were cleared. It returns B,
        // which has no function any more, so CurrState becomes B and the next Update changes
        // nothing.
        machine.Update();
        Assert.Equal(B, machine.CurrState);
        machine.Update();
        Assert.Equal(B, machine.CurrState);
    }
}
