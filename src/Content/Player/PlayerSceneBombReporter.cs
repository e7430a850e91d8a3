/*
 * Watches the Exploder on its own object and logs changes: Start takes the first fuse reading,
 * collisions are logged as they come, and LateUpdate compares the fuse with the last frame's until
 * the blast is reported.
 */
using Engine;
using Engine.Physics;
using KorvathTPS.Player;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>Writes a bomb's bounces, its shortened fuse and its blast to the log.</summary>
public sealed class PlayerSceneBombReporter : Behaviour
{
    private Exploder? _bomb;
    private float _fuse;
    private bool _reported;

    protected override void Start()
    {
        _bomb = GetComponent<Exploder>();
        _fuse = _bomb?._tempTimer ?? 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (_bomb is { exploded: false } && speed > 0.5f) Log.Info(Text($"Bomb: {SceneObject.Name} bounced off {collision.SceneObject.Name} at {speed:0.0} m/s"));
    }

    protected override void LateUpdate()
    {
        if (_bomb is null || _reported) return;
        // A fuse running down loses only a frame's time, so a drop of over a second is put down to
        // a blast: 40 to 39.98 stays quiet, 40 to 0.5 is logged.
        if (_bomb._tempTimer < _fuse - 1f)
        {
            Log.Info(Text($"Bomb: {SceneObject.Name} set off by a blast nearby, fuse now {_bomb._tempTimer:0.00} s"));
        }
        _fuse = _bomb._tempTimer;
        if (!_bomb.exploded) return;
        _reported = true;
        Vector3 at = Transform.Position;
        // The timer's sign gives the cause: below zero the fuse had run out.
        Log.Info(Text($"Bomb: {SceneObject.Name} exploded {(_bomb._tempTimer < 0f ? "by fuse" : "on contact")} at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})"));
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
