/*
 * Builds the animator controller for melee victims: one layer with the ordinary street states and
 * a set of take-down states. Parameters set by the actor's code drive the ordinary states, mostly
 * through any-state transitions, and the one-shot clips fall back to Idle when they end. The
 * take-down states have no transition leading in, so they are reached only by being played by
 * name. Clip events call back into the actor by method name.
 */
using Engine.Animation;

namespace Content;

/// <summary>
/// The street animator with the victims' take-down clips, each of which ends its victim with "CallGetHitFromAnimator";
/// a victim marked "SpecialKnockout" is not pulled out of its take-down by its own punches or a hit.
/// </summary>
public static class MeleeVictimAnimator
{
    private const string Sitting = StreetController.Sitting;

    /// <summary>
    /// These strings are the states' whole identity: code that plays a take-down must use the same
    /// spelling, and a new take-down needs its entry here.
    /// </summary>
    private static readonly string[] s_takeDowns =
    {
        "GetKnockOutAnim1", "GetKnockOutBack1Anim1", "GetKnockOutFront1Anim1", "GetKnockOutFront2Anim1", "GetKnockOutFront3Anim1",
        "GetCounterKnockOutAnim1", "GetCounterKnockOut2Anim1",
    };

    public static AnimatorController Build()
    {
        var idle = new Motion("Street Idle", 1f, loop: true);
        var sitting = new Motion("Street Sitting", 2f, loop: true);
        // Event times are fractions of the clip, not seconds: the 0.5 s Fire clip raises its
        // events at 0.2 and 0.9, that is after 0.1 s and 0.45 s.
        Motion punch = new Motion("Street Punch", 1f, loop: false).AddEvent(0.3f, "SetHittingTrue");
        Motion hitStick = new Motion("Street Hit Stick", 1f, loop: false).AddEvent(0.3f, "SetHittingTrue");
        Motion fire = new Motion("Street Fire", 0.5f, loop: false).AddEvent(0.2f, "Fire").AddEvent(0.9f, "SetAnimatorFireBoolFalse");
        var getHit = new Motion("Street Get Hit", 0.4f, loop: false);
        var dead = new Motion("Street Dead", 1f, loop: true);

        // The callback comes at 0.8 × 1.5 = 1.2 s, so a take-down cut short before then never ends
        // its victim.
        Motion takeDown = new Motion("Victim Take-down", 1.5f, loop: false).AddEvent(0.8f, "CallGetHitFromAnimator");
        var alert = new Motion("Victim Alert", 1f, loop: true);
        // SpecialKnockout must be up for the whole take-down to hold off punches, shots and hits.
        // Dead has no such guard and can cut in at any time. Sitting lasts only while StartAnim is
        // true, and no transition leads back to it.
        return new AnimatorControllerBuilder("Melee Victim")
            .Bool("StartAnim").Bool("Aim").Bool("FightStance").Bool("Dead").Bool("SpecialKnockout")
            .Bool("PanicStand").Bool("PanicAfraid").Bool("GetUpFromBack").Bool("GetUpFromBelly")
            .Trigger("Punch").Trigger("HitStick").Trigger("GetHit").Trigger("Fire").Int("HitReactionId")
            .Layer("Base Layer", m => TakeDowns(m, takeDown)
                .State("Idle", s => s.Motion(idle))
                .State(Sitting, s => s.Motion(sitting))
                .State("Punch", s => s.Motion(punch))
                .State("HitStick", s => s.Motion(hitStick))
                .State("Fire", s => s.Motion(fire))
                .State("GetHit", s => s.Motion(getHit))
                .State("Dead", s => s.Motion(dead))
                .State("Alert", s => s.Motion(alert))
                .AnyState("Dead", t => t.If("Dead"))
                // A victim being taken down throws no punches and shows no hit until it is down.
                .AnyState("Punch", t => t.If("Punch").IfNot("SpecialKnockout"))
                .AnyState("HitStick", t => t.If("HitStick").IfNot("SpecialKnockout"))
                .AnyState("Fire", t => t.If("Fire").IfNot("SpecialKnockout").CanTransitionToSelf())
                .AnyState("GetHit", t => t.If("GetHit").IfNot("SpecialKnockout"))
                .Transition(Sitting, "Idle", t => t.IfNot("StartAnim"))
                .Transition("Punch", "Idle", t => t.ExitTime(1f))
                .Transition("HitStick", "Idle", t => t.ExitTime(1f))
                .Transition("Fire", "Idle", t => t.ExitTime(1f))
                .Transition("GetHit", "Idle", t => t.ExitTime(1f))
                .Default("Idle"))
            .Build();
    }

    private static StateMachineBuilder TakeDowns(StateMachineBuilder machine, Motion takeDown)
    {
        // One motion serves all the take-downs, so a change to its length or event shifts every
        // one of them.
        foreach (string state in s_takeDowns) machine.State(state, s => s.Motion(takeDown));
        return machine;
    }
}
