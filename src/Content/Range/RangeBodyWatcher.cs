using Engine;
using Engine.Physics;

namespace Content;

/// <summary>Writes to the play log when its body is first set moving by a push.</summary>
public sealed class RangeBodyWatcher : Behaviour
{
    private Rigidbody? _body;
    private bool _reported;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_reported || _body is null || _body.IsKinematic || _body.Velocity.LengthSquared() < 1f) return;
        _reported = true;
        Log.Info($"{SceneObject.Name}: pushed, moving at {_body.Velocity.Length():0.0} m/s.", this);
    }
}
