using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content;

/// <summary>
/// A character that walks a one-metre square by root motion: the walker sets the parameters, the controller turns
/// at each corner, a state behaviour reports state changes and the walk clip's events report footsteps.
/// It survives the sandbox's reload, so the square goes on across it.
/// </summary>
public static class SandboxAnimation
{
    public static void Add(World world)
    {
        if (world.FindObjectOfType<Walker>() is not null) return;
        var walker = new SceneObject(world, "Walker");
        walker.AddComponent<Animator>().Controller = CreateController();
        walker.AddComponent<Walker>();
        world.DontDestroyOnLoad(walker);
    }

    private static AnimatorController CreateController()
    {
        Motion walk = new Motion("walk", 0.4f, loop: true)
            .WithRootMotion(a => new Vector3(0f, 0f, a.GetFloat("Speed")))
            .AddEvent(0.25f, "Footstep", "left")
            .AddEvent(0.75f, "Footstep", "right");
        Motion turn = new Motion("turn right", 0.2f, loop: false)
            .WithRootMotion(null, a => a.GetFloat("TurnRate"));
        return new AnimatorControllerBuilder("Sandbox Walker")
            .Float("Speed").Float("TurnRate").Trigger("Corner")
            .Layer("Base Layer", m => m
                .Behaviour<StateReporter>()
                .State("Walk", s => s.Motion(walk).Tag("Locomotion"))
                .State("Turn", s => s.Motion(turn).Tag("Turning"))
                .Transition("Walk", "Turn", t => t.If("Corner"))
                .Transition("Turn", "Walk", t => t.ExitTime(1f)))
            .Build();
    }

    /// <summary>Drives the animator: walking speed (damped), turn rate, and a corner once a side is walked.</summary>
    private sealed class Walker : Behaviour
    {
        public float sideLength = 1f;
        public float walkSpeed = 2.5f;
        public float turnRate = 450f;

        private Animator? _animator;
        private Vector3 _sideStart;
        private int _corners;

        public void SideStarted() => _sideStart = Transform.Position;

        public void CornerReached() => _corners++;

        public void TurnDone()
        {
            Log.Info($"Walker: turn done, facing {Facing()}.");
            if (_corners == 4) Log.Info($"Walker: square done, back at {Where()}.");
        }

        public string Where()
        {
            Vector3 p = Transform.Position;
            return $"({p.X:0.00}, {p.Z:0.00})";
        }

        public string Facing() => $"{Transform.EulerAngles.Y:0}°";

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
            if (_animator is null)
            {
                Log.Error("Walker has no animator.", this);
                Enabled = false;
                return;
            }
            _animator.SetFloat("TurnRate", turnRate);
        }

        protected override void Update()
        {
            if (_animator is null) return;
            _animator.SetFloat("Speed", walkSpeed, 0.05f, Time.DeltaTime);
            if (!_animator.GetCurrentAnimatorStateInfo(0).IsTag("Locomotion") || _animator.IsInTransition(0)) return;
            if (Vector3.Distance(Transform.Position, _sideStart) >= sideLength) _animator.SetTrigger("Corner");
        }

        // Clip event of the walk.
        private void Footstep(string foot) => Log.Info($"Walker: {foot} footstep at {Where()}.");
    }

    /// <summary>
    /// On the walker's state machine: reports the states entered and the turns finished, and tells the walker where a
    /// side begins. A state enters before the pass applies its root motion, so the heading is reported when a turn exits.
    /// </summary>
    private sealed class StateReporter : StateMachineBehaviour
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (stateInfo.IsName("Turn")) animator.GetComponent<Walker>()?.TurnDone();
        }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Walker? walker = animator.GetComponent<Walker>();
            if (walker is null) return;
            bool walking = stateInfo.IsName("Walk");
            if (walking) walker.SideStarted();
            else walker.CornerReached();
            animator.Log.Info($"Walker: {(walking ? "Walk" : "Turn")} entered at {walker.Where()}.");
        }
    }
}
