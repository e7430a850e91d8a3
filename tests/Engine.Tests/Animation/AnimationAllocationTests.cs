/*
 * Checks that the animator allocates no managed memory once warmed up, both in steady frames and
 * when asked again for things that do not exist. Each test first does the work unmeasured, then
 * compares the thread's allocated byte count before and after further rounds. LocomotionController
 * supplies the controller for both, while Counter and Looker add state and IK callbacks to the
 * measured frames.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

[Collection(AllocationGuards.Name)]
public sealed class AnimationAllocationTests
{
    [Fact]
    public void Steady_frames_of_animators_with_transitions_behaviours_root_motion_and_ik_allocate_nothing()
    {
        var world = new TestWorld();
        AnimatorController controller = LocomotionController();
        for (int i = 0; i < 100; i++)
        {
            SceneObject guard = world.Spawn("Guard", new Vector3(i, 0f, 0f));
            Animator animator = guard.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetFloat("VelY", 1f);
            guard.AddComponent<Looker>();
        }
        // An unmeasured run takes the one-time costs, such as first calls and growing buffers, so
        // that the second run shows only what a frame costs each time.
        world.RunFrames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The figure covers 100 animators over 120 frames, or 12,000 animator frames, so even a
        // rare allocation in one of them fails the test.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Asking_again_for_a_missing_parameter_state_or_layer_warns_once_and_allocates_nothing()
    {
        var world = new TestWorld();
        Animator animator = world.Spawn("Guard").AddComponent<Animator>();
        animator.Controller = LocomotionController();
        void AskForWhatIsMissing()
        {
            animator.SetFloat("Missing", 1f);
            // VelX exists but is a float, so this is a miss by type, unlike the unknown names
            // around it.
            animator.GetBool("VelX");
            animator.Play("Nowhere");
            animator.SetLayerWeight(7, 1f);
        }
        // The first ask warns; the first ask again meets, once a process, the runtime's lazily made comparer for the
        // set of warnings given. What is measured is every ask after those.
        AskForWhatIsMissing();
        // Counted after the first ask, so the final check needs no fixed number of warnings: the
        // 101 asks that follow must add none.
        int warnings = world.Log.Entries.Count;
        AskForWhatIsMissing();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) AskForWhatIsMissing();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(warnings, world.Log.Entries.Count);
    }

    /// <summary>
    /// Walk and Turn lead into each other on exit time alone, so the machine keeps cycling without
    /// input and the frames include blends. The IK pass is switched on so that Looker gets its
    /// callback.
    /// </summary>
    internal static AnimatorController LocomotionController() => new AnimatorControllerBuilder("Locomotion")
        .Float("VelX").Float("VelY")
        .Layer("Base Layer", m => m
            .Behaviour<Counter>()
            .State("Walk", s => s.Motion(new Motion("walk", 0.5f, true).WithRootMotion(a => new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")))).Tag("Locomotion"))
            .State("Turn", s => s.Motion(new Motion("turn", 0.25f, false).WithRootMotion(null, _ => 90f)))
            .Transition("Walk", "Turn", t => t.ExitTime(0.9f).FixedDuration(0.1f))
            .Transition("Turn", "Walk", t => t.ExitTime(1f).Duration(0.2f)), ikPass: true)
        .Build();

    internal sealed class Counter : StateMachineBehaviour
    {
        public int calls;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // The damped overload of SetFloat is used to bring that path into the measurement too;
            // the tag limits it to Walk.
            if (stateInfo.IsTag("Locomotion")) animator.SetFloat("VelX", 0f, 0.2f, 0.016f);
            calls++;
        }
    }

    internal sealed class Looker : Behaviour
    {
        protected override void OnAnimatorIK(int layerIndex)
        {
            Animator animator = GetComponent<Animator>()!;
            animator.SetLookAtPosition(Transform.Position + Vector3.UnitZ);
            animator.SetLookAtWeight(1f);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.5f);
        }
    }
}
