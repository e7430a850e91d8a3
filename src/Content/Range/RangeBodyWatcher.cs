using Engine;
using Engine.Physics;
using System.Numerics;

namespace Content;

/// <summary>Writes to the play log when its body is first set moving, and where it comes to rest.</summary>
public sealed class RangeBodyWatcher : Behaviour
{
    private Rigidbody? _body;
    private bool _moving;
    private bool _rested;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_rested || _body is null || _body.IsKinematic) return;
        float speed = _body.Velocity.Length();
        if (!_moving && speed > 0.5f)
        {
            _moving = true;
            Log.Info($"{SceneObject.Name}: set moving at {speed:0.0} m/s.", this);
        }
        else if (_moving && (_body.IsSleeping || speed < 0.05f))
        {
            _rested = true;
            Vector3 p = Transform.Position;
            Log.Info($"{SceneObject.Name}: comes to rest at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}).", this);
        }
    }
}
