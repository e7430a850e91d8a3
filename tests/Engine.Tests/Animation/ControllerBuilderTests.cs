/*
 * Checks what AnimatorControllerBuilder refuses and how it resolves the names it accepts. The
 * theory runs each entry of Mistakes through a fresh builder and expects an exception; the other
 * test builds a controller with two layers and a nested machine, then inspects its transitions,
 * the order of its behaviours and its layer settings.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class ControllerBuilderTests
{
    /// <summary>
    /// Each entry pairs a label for the failure message with a function holding one mistake. They
    /// are functions so that the exception is thrown inside the test and not while the data is
    /// being collected.
    /// </summary>
    public static TheoryData<string, Func<AnimatorControllerBuilder, AnimatorControllerBuilder>> Mistakes => new()
    {
        { "duplicate parameter", b => b.Float("x").Bool("x").Layer("L", m => m.State("A")) },
        { "unknown parameter", b => b.Layer("L", m => m.State("A").State("B").Transition("A", "B", t => t.If("nope"))) },
        { "If on a float", b => b.Float("x").Layer("L", m => m.State("A").State("B").Transition("A", "B", t => t.If("x"))) },
        { "Greater on a bool", b => b.Bool("x").Layer("L", m => m.State("A").State("B").Transition("A", "B", t => t.Greater("x", 1f))) },
        { "no condition and no exit time", b => b.Layer("L", m => m.State("A").State("B").Transition("A", "B")) },
        { "unknown state", b => b.Layer("L", m => m.State("A").Transition("A", "B", t => t.ExitTime(1f))) },
        { "ambiguous short name", b => b.Layer("L", m => m.State("A").Machine("M", s => s.State("X")).Machine("N", s => s.State("X")).Transition("A", "X", t => t.ExitTime(1f))) },
        { "duplicate state", b => b.Layer("L", m => m.State("A").State("A")) },
        { "dot in a name", b => b.Layer("L", m => m.State("A.B")) },
        { "unknown speed parameter", b => b.Layer("L", m => m.State("A", s => s.SpeedParameter("mul"))) },
        { "layer without states", b => b.Layer("L", m => m.Machine("M", _ => { })) },
        { "no layer", b => b },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Authoring_mistakes_throw_when_the_controller_is_built(string mistake, Func<AnimatorControllerBuilder, AnimatorControllerBuilder> author)
    {
        // The authoring chain and Build run in the same delegate, so the test accepts an exception
        // from either step.
        Exception? error = Record.Exception(() => author(new AnimatorControllerBuilder("c")).Build());

        // A null error matches neither type, so a mistake that goes unnoticed fails here as well.
        Assert.True(error is ArgumentException or InvalidOperationException, $"{mistake}: {error}");
    }

    [Fact]
    public void Paths_and_machines_resolve_to_states_and_attachments_come_in_animator_order()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .Behaviour<Recorder>(r => r.label = "root")
                .State("Idle", s => s.Behaviour<Recorder>(r => r.label = "idle"))
                .Machine("Cover", c => c
                    .Behaviour<Recorder>(r => r.label = "cover")
                    .State("Enter").State("Loop", s => s.Behaviour<Recorder>(r => r.label = "loop"))
                    .Default("Loop"))
                .Transition("Idle", "Cover", t => t.If("go"))
                .Transition("Cover.Enter", "Idle", t => t.ExitTime(1f)))
            .Layer("Upper", m => m.State("Idle", s => s.Behaviour<Recorder>(r => r.label = "upper")), 0.25f, true)
            .Build();
        var fx = new AnimatorFixture(controller);

        // The transition names only the machine Cover. It must end at Loop, which Default selects,
        // although Enter was added first.
        Assert.Equal("Base Layer.Cover.Loop", controller.Layers[0].StateMachine.States[0].Transitions[0].Destination.FullPath);
        // The dotted path picks a state inside a nested machine, and the transition is stored on
        // that source state, not on the root machine.
        Assert.Equal("Base Layer.Cover.Enter", controller.Layers[0].StateMachine.StateMachines[0].States[0].Transitions[0].Source!.FullPath);
        var labels = new List<string>();
        foreach (StateMachineBehaviour b in fx.Animator.Behaviours) labels.Add(((Recorder)b).label);
        // The order is depth first within a layer: a machine's own behaviours, those of its
        // states, then its nested machines, and only then the next layer. Idle appears in both
        // layers without a clash.
        Assert.Equal(["root", "idle", "cover", "loop", "upper"], labels);
        Assert.Equal(0.25f, fx.Animator.GetLayerWeight(1));
        Assert.Equal(1, fx.Animator.GetLayerIndex("Upper"));
    }
}
