/*
 * Times one world tick over 500 scene objects that share a single controller, each with its own
 * Animator and Looker. Setup builds that controller, makes the objects and runs the world in; each
 * measured tick then carries on from the state the previous one left. Damper hooks into the
 * controller's base layer, while Looker sits on the object and looks up the Animator beside it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;

namespace Bench;

/// <summary>One frame of 500 animated characters: looping walk and turn with transitions, a state behaviour, root motion and IK.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        AnimatorController controller = new AnimatorControllerBuilder("Locomotion")
            .Float("VelX").Float("VelY", 1f)
            .Layer("Base Layer", m => m
                .Behaviour<Damper>()
                .State("Walk", s => s.Motion(new Motion("walk", 0.5f, true).WithRootMotion(a => new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")))).Tag("Locomotion"))
                .State("Turn", s => s.Motion(new Motion("turn", 0.25f, false).WithRootMotion(null, _ => 90f)))
                .Transition("Walk", "Turn", t => t.ExitTime(0.9f).FixedDuration(0.1f))
                .Transition("Turn", "Walk", t => t.ExitTime(1f).Duration(0.2f)), ikPass: true)
            .Layer("Arms", m => m.State("Idle"), 0.5f)
            .Build();
        for (int i = 0; i < 500; i++)
        {
            var guard = new SceneObject(_world, "Guard");
            guard.AddComponent<Animator>().Controller = controller;
            guard.AddComponent<Looker>();
        }
        // Sixty ticks of 1/60 s play one simulated second, which keeps the work of the first ticks
        // out of the measurement.
        for (int i = 0; i < 60; i++) _world.Tick(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Tick(1f / 60f);

    public sealed class Damper : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Only Walk carries this tag, so VelX is left alone during Turn; the last argument
            // matches the benchmark's tick length.
            if (stateInfo.IsTag("Locomotion")) animator.SetFloat("VelX", 0f, 0.2f, 1f / 60f);
        }
    }

    public sealed class Looker : Behaviour
    {
        protected override void OnAnimatorIK(int layerIndex)
        {
            Animator animator = GetComponent<Animator>()!;
            animator.SetLookAtPosition(Transform.Position + Vector3.UnitZ);
            animator.SetLookAtWeight(1f);
        }
    }
}
