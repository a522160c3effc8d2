/*
 * Checks how a state machine orders its exit, enter and tick callbacks and how it keeps its timer.
 * Setup() attaches a Walker to a running host; the tests change state directly, step frames, and
 * compare the Walker's trace or timer.
 */
using Emberkite.Engine.Hosting;
using Emberkite.Engine.StateMachines;

namespace Emberkite.Tests.Engine;

public class StateMachineTests
{
    public enum Mood { Idle, Moving, Hit }

    /// <summary>
    /// Nothing here calls these private methods; the base class finds them by the pattern
    /// State_Enter, State_Tick and State_Exit. Hit has none, so entering it adds nothing to the
    /// trace.
    /// </summary>
    private sealed class Walker : StateMachine<Mood>
    {
        public List<string> Trace = new();
        private void Idle_Enter() => Trace.Add("Idle_Enter");
        private void Idle_Exit() => Trace.Add("Idle_Exit");
        private void Moving_Enter() => Trace.Add("Moving_Enter");
        private void Moving_Tick() => Trace.Add($"Moving_Tick {TimeInState:0.000}");
        private void Moving_Exit() => Trace.Add("Moving_Exit");
    }

    private static (HeadlessHost, Walker) Setup()
    {
        var host = new HeadlessHost();
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        return (host, host.CreateObject("W").AddComponent<Walker>());
    }

    [Fact]
    public void Initial_state_enters_without_exit_and_changes_exit_then_enter_with_a_fresh_timer()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.SetInitialState(Mood.Idle);
        w.ChangeState(Mood.Moving);
        Assert.Equal(Mood.Idle, w.PreviousState);
        host.RunFrames(2);
        w.ChangeState(Mood.Moving);
        w.ChangeState(Mood.Hit);
        // The timer advances before each tick: 1/60 gives 0.017 and 2/60 gives 0.033. The repeated
        // change to Moving leaves no entry.
        Assert.Equal(["Idle_Enter", "Idle_Exit", "Moving_Enter", "Moving_Tick 0.017", "Moving_Tick 0.033", "Moving_Exit"], w.Trace);
        Assert.Equal((Mood.Hit, Mood.Moving, 0f), (w.CurrentState, w.PreviousState, w.TimeInState));
    }

    [Fact]
    public void Changing_to_the_current_state_keeps_the_timer_running()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.SetInitialState(Mood.Moving);
        host.RunFrames(3);
        w.ChangeState(Mood.Moving);
        Assert.Equal(3f / 60f, w.TimeInState, 4);
        // Idle is simply the enum's default value here, as no real change has taken place.
        Assert.Equal(Mood.Idle, w.PreviousState);
    }
}
