using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content;

/// <summary>Drives the sandbox walker's animator: walking speed, turn rate, and a corner once a side is walked.</summary>
public sealed class SandboxWalker : Behaviour
{
    public float sideLength = 1f;
    public float walkSpeed = 2.5f;
    public float turnRate = 450f;

    private Animator? _animator;
    private Vector3 _sideStart;
    private int _corners;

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
        AnimatorStateInfo state = _animator.GetCurrentAnimatorStateInfo(0);
        if (!state.IsTag("Locomotion") || _animator.IsInTransition(0)) return;
        if (Vector3.Distance(Transform.Position, _sideStart) >= sideLength) _animator.SetTrigger("Corner");
    }

    /// <summary>Called by the state behaviour when a walk starts.</summary>
    public void SideStarted()
    {
        _sideStart = Transform.Position;
        if (_corners == 4) Log.Info($"Walker: square done, back at {Where()}.");
    }

    /// <summary>Called by the state behaviour when a turn starts.</summary>
    public void CornerReached() => _corners++;

    public string Where()
    {
        Vector3 p = Transform.Position;
        return $"({p.X:0.00}, {p.Z:0.00}) facing {Transform.EulerAngles.Y:0}°";
    }

    private void Footstep(string foot) => Log.Info($"Walker: {foot} footstep at {Where()}.");
}
