using Engine;
using Engine.Physics;
using KorvathTPS.Player;
using System.Globalization;

namespace Content;

/// <summary>Writes what the player's throwing system does to the log: the bomb in the hand, the throw and its speed, switches.</summary>
public sealed class PlayerSceneThrowReporter : Behaviour
{
    private ThrowCSMB? _throw;

    protected override void Start()
    {
        _throw = GetComponent<PlayerAtts>()?.SmbThrow;
        if (_throw is null) return;
        ThrowingEvents events = _throw.Events;
        events.onPullOut += b => Log.Info($"Throw: {BombName(b)} in the {(_throw.UseMirrorThrow ? "right" : "left")} hand", this);
        events.onThrow += b => Log.Info(Text($"Throw: {BombName(b)} thrown at {b?.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f:0.0} m/s, {_throw.GetThrowableCount()} left"), this);
        events.onSwitch += (_, to) => Log.Info($"Throw: switched to {BombName(to)}", this);
    }

    private static string BombName(Exploder? bomb) => bomb?.throwableName ?? "nothing";

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
