/*
 * Checks when state machine behaviours are called, in which order, and which instance receives the
 * calls. Tests attach recording behaviours to states or machines, drive the animator frame by
 * frame through AnimatorFixture and compare the lines gathered in a CallLog. Several run a first
 * frame and clear the log, so that only the steps under test remain. Two tests look at instances
 * instead: each animator, cloned ones included, has its own copies of the behaviours authored on
 * the controller. The nested probes record what Awake can see and where the animator's pass falls
 * between Update and LateUpdate.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class StateBehaviourTests
{
    [Fact]
    public void Across_a_transition_the_destination_enters_first_and_updates_skip_enter_and_exit_frames()
    {
        var log = new CallLog();
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .State("A", s => s.Behaviour(AnimatorFixture.Records(log, "", "A")))
                .State("B", s => s.Behaviour(AnimatorFixture.Records(log, "", "B")))
                .Transition("A", "B", t => t.If("go").FixedDuration(0.05f)))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Run(2);
        fx.Animator.SetTrigger("go");
        fx.Run(5);

        // One row per frame, except that the third row is where "go" is taken. The blend then
        // advances 0.02 s a frame: 0.02 and 0.04 keep both states updating, and 0.06 is past 0.05,
        // so A exits. A state gets no update in the frame it enters or exits.
        Assert.Equal(
            [
                "enter A",
                "update A",
                "enter B", "update A",
                "update A", "update B",
                "update A", "update B",
                "exit A", "update B",
                "update B",
            ],
            log.Lines);
    }

    [Fact]
    public void A_zero_length_transition_still_enters_the_destination_before_the_source_exits()
    {
        // The recorder sits on the layer's machine, so one instance reports both states and the
        // order between them.
        var log = new CallLog();
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .Behaviour(AnimatorFixture.Records(log, "", "A", "B"))
                .State("A").State("B")
                .Transition("A", "B", t => t.If("go")))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Run(1);
        // Drops the "enter A" of the first frame.
        log.Clear();
        fx.Animator.SetTrigger("go");
        fx.Run(2);

        // The zero-length blend still takes two frames: B enters while A updates, then A exits
        // while B updates.
        Assert.Equal(["enter B", "update A", "exit A", "update B"], log.Lines);
    }

    [Fact]
    public void A_behaviour_on_a_sub_machine_is_one_instance_receiving_every_inner_state_and_the_machine_enter_and_exit()
    {
        var log = new CallLog();
        // Idle lies outside the Jump machine but is in the recorder's name list, so a callback
        // wrongly delivered for it would show by name and fail the check on "Idle" below.
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("jump").Trigger("land")
            .Layer("Base Layer", m => m
                .State("Idle")
                .Machine("Jump", j => j
                    .Behaviour(AnimatorFixture.Records(log, "jump:", "Up", "Fall", "Idle"))
                    .State("Up", s => s.Motion(AnimatorFixture.Clip("up", 0.05f)))
                    .State("Fall")
                    .Transition("Up", "Fall", t => t.ExitTime(1f)))
                .Transition("Idle", "Jump", t => t.If("jump"))
                .Transition("Jump.Fall", "Idle", t => t.If("land")))
            .Build();
        var fx = new AnimatorFixture(controller);
        // The machine callbacks carry the hash of the full path, layer name included, not of
        // "Jump" alone.
        int jumpHash = Animator.StringToHash("Base Layer.Jump");
        fx.Run(1);
        fx.Animator.SetTrigger("jump");
        // Leaves room for Up to play its 0.05 s clip, which takes three frames of 0.02 s, and for
        // Fall to take over.
        fx.Run(8);
        fx.Animator.SetTrigger("land");
        fx.Run(3);

        var behaviours = new List<Recorder>();
        fx.Animator.GetBehaviours(behaviours);
        Assert.Single(behaviours);
        Assert.Same(behaviours[0], fx.Animator.GetBehaviour<Recorder>());
        List<string> lines = log.Lines;
        Assert.Equal($"jump:machine enter {jumpHash}", lines[0]);
        Assert.Equal("jump:enter Up", lines[1]);
        // The order inside the machine is the same as elsewhere: the destination enters before the
        // source exits.
        Assert.True(lines.IndexOf("jump:enter Fall") < lines.IndexOf("jump:exit Up"));
        Assert.Contains("jump:update Up", lines);
        Assert.Contains("jump:update Fall", lines);
        // On the way out the inner state exits first and its machine last, the reverse of the way
        // in.
        Assert.Equal(["jump:exit Fall", $"jump:machine exit {jumpHash}"], lines.GetRange(lines.Count - 2, 2));
        Assert.DoesNotContain(lines, l => l.Contains("Idle", StringComparison.Ordinal));
        // Moving from Up to Fall stays inside the machine, so it must not report a second machine
        // enter.
        Assert.Single(lines, l => l.StartsWith("jump:machine enter", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_animator_gets_its_own_copy_of_each_attached_behaviour_with_its_authored_fields()
    {
        var log = new CallLog();
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m.State("A", s => s.Behaviour(AnimatorFixture.Records(log, "x:", "A"))))
            .Build();
        var fx = new AnimatorFixture(controller);
        Animator other = fx.Test.Spawn("Other").AddComponent<Animator>();
        other.Controller = controller;

        Recorder mine = fx.Animator.GetBehaviour<Recorder>()!;
        Recorder theirs = other.GetBehaviour<Recorder>()!;
        Assert.NotSame(mine, theirs);
        // The instance authored on the controller is a pattern for the copies and is not the one
        // the animator uses.
        Assert.NotSame(controller.Layers[0].StateMachine.States[0].Behaviours[0], mine);
        Assert.Equal("x:", theirs.label);
        // The copy takes over the reference itself, so recorders of several animators can write to
        // one log.
        Assert.Same(log, theirs.log);
    }

    [Fact]
    public void A_clone_has_fresh_behaviour_instances_before_any_awake_of_its_object()
    {
        var world = new TestWorld();
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m.State("A", s => s.Behaviour<Recorder>()))
            .Build();
        SceneObject template = world.World.CreateTemplate("Guard");
        // The probe on the clone looks for the behaviour in its Awake, so the clone's animator
        // must have its instances by then, before any frame has run.
        template.AddComponent<Animator>().Controller = controller;
        template.AddComponent<AwakeProbe>();

        SceneObject clone = world.World.Instantiate(template);

        Assert.True(clone.GetComponent<AwakeProbe>()!.sawBehaviour);
        Assert.NotSame(template.GetComponent<Animator>()!.GetBehaviour<Recorder>(), clone.GetComponent<Animator>()!.GetBehaviour<Recorder>());
    }

    [Fact]
    public void A_disabled_animator_runs_no_pass_and_keeps_its_state_and_parameters()
    {
        var log = new CallLog();
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Float("speed")
            .Layer("Base Layer", m => m.State("A", s => s
                .Motion(AnimatorFixture.Clip("a", 1f, loop: true))
                .Behaviour(AnimatorFixture.Records(log, "", "A"))))
            .Build();
        var fx = new AnimatorFixture(controller);
        // Five frames of 0.02 s reach 0.1 of the 1 s clip. The five frames run while disabled must
        // leave it there; if they counted, the time would read 0.2.
        fx.Run(5);
        fx.Animator.SetFloat("speed", 3f);
        fx.Animator.Enabled = false;
        log.Clear();

        fx.Run(5);
        Assert.Empty(log.Lines);
        Assert.Equal(0.1f, fx.Current().NormalizedTime, 4);

        fx.Animator.Enabled = true;
        fx.Run(1);
        // "update A" and not "enter A": enabling the animator again resumes the state instead of
        // restarting it.
        Assert.Equal(["update A"], log.Lines);
        Assert.Equal(3f, fx.Animator.GetFloat("speed"));
    }

    [Fact]
    public void The_pass_runs_state_updates_then_object_and_state_moves_then_ik_per_ik_layer_before_late_update()
    {
        var log = new CallLog();
        // The middle layer has no IK pass, so index 1 must be missing from the IK lines while it
        // still gets its update and move.
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m.State("A", s => s.Behaviour<PassRecorder>(r => r.log = log)), ikPass: true)
            .Layer("Arms", m => m.State("B", s => s.Behaviour<PassRecorder>(r => r.log = log)))
            .Layer("Head", m => m.State("C", s => s.Behaviour<PassRecorder>(r => r.log = log)), ikPass: true)
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Object.AddComponent<PassProbe>().log = log;
        // States get no update in the frame they enter, so the first frame is run and dropped.
        fx.Run(1);
        log.Clear();

        fx.Run(1);

        // Updates finish on all three layers before any move begins, and the object's own callback
        // comes before those of the states. IK instead goes layer by layer, object then state.
        Assert.Equal(
            [
                "Update",
                "state update 0", "state update 1", "state update 2",
                "OnAnimatorMove", "state move 0", "state move 1", "state move 2",
                "OnAnimatorIK 0", "state ik 0",
                "OnAnimatorIK 2", "state ik 2",
                "LateUpdate",
            ],
            log.Lines);
    }

    private sealed class AwakeProbe : Behaviour
    {
        public bool sawBehaviour;

        /// <summary>
        /// Gives false both when there is no Animator and when it has no Recorder yet, so true
        /// proves that the instance was already there.
        /// </summary>
        protected override void Awake() => sawBehaviour = GetComponent<Animator>()?.GetBehaviour<Recorder>() is not null;
    }

    /// <summary>
    /// Leaves out enter and exit, so its lines show only the stages of a pass.
    /// </summary>
    private sealed class PassRecorder : StateMachineBehaviour
    {
        public CallLog? log;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log?.Add($"state update {layerIndex}");

        public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log?.Add($"state move {layerIndex}");

        public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log?.Add($"state ik {layerIndex}");
    }

    /// <summary>
    /// Update and LateUpdate mark the two ends between which the animator's callbacks have to fall.
    /// </summary>
    private sealed class PassProbe : Behaviour
    {
        public CallLog? log;

        protected override void Update() => log?.Add("Update");

        protected override void OnAnimatorMove() => log?.Add("OnAnimatorMove");

        protected override void OnAnimatorIK(int layerIndex) => log?.Add($"OnAnimatorIK {layerIndex}");

        protected override void LateUpdate() => log?.Add("LateUpdate");
    }
}
