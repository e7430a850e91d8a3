using Engine.Animation;
using KorvathTPS.Player;

namespace Content;

/// <summary>
/// The player's upper-body throw layer: drawing a throwable (its clip puts it into the hand), getting ready, holding it
/// aimed, and the throw (its clip lets it go). "Throw" drives it: 1 starts, 2 draws the next type while one is held,
/// −1 throws, 0 ends a throw whose throwable went off in the hand.
/// </summary>
public static class PlayerThrowLayer
{
    public const string LayerName = "Upper Body";

    public static AnimatorControllerBuilder Parameters(AnimatorControllerBuilder controller) => controller
        .Int("Throw").Float("Throw Distance").Float("Throw Style", 1f).Bool("MirrorThrow");

    public static void Build(StateMachineBuilder m) => m
        .State("Empty", s => s.Motion(new Motion("ThrowEmpty", 1f, loop: true)))
        .State("PullOut", s => s.Motion(new Motion("ThrowPullOut", 0.4f, loop: false).AddEvent(0.6f, nameof(PlayerAtts.IsHandOnBomb))))
        .State("ToReady", s => s.Motion(new Motion("ThrowToReady", 0.2f, loop: false)))
        .State("ReadyIdle", s => s.Motion(new Motion("ThrowReadyIdle", 1f, loop: true)))
        .State("Throw", s => s.Motion(new Motion("ThrowRelease", 0.5f, loop: false).AddEvent(0.4f, nameof(PlayerAtts.IsHandOffBomb))))
        .Default("Empty")
        .Transition("Empty", "PullOut", t => t.Equal("Throw", 1).FixedDuration(0.1f))
        .Transition("PullOut", "ToReady", t => t.ExitTime(1f).FixedDuration(0.05f))
        .Transition("ToReady", "ReadyIdle", t => t.ExitTime(1f).FixedDuration(0.05f))
        .Transition("ReadyIdle", "Throw", t => t.Equal("Throw", -1).FixedDuration(0.05f))
        .Transition("ReadyIdle", "PullOut", t => t.Equal("Throw", 2).FixedDuration(0.1f))
        .Transition("ReadyIdle", "Empty", t => t.Equal("Throw", 0).FixedDuration(0.1f))
        .Transition("Throw", "Empty", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Behaviour<ThrowCSMB>();
}
