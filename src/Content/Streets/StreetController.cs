/*
 * Builds the animator graph that StreetScene makes once and hands to its enemies and civilians
 * alike. The clips come first, some with named events at set points, then a single layer gives
 * each clip its own state. Bools and triggers pull an actor from any state into an action, and the
 * one-shot actions fall back to Idle.
 */
using Engine.Animation;

namespace Content;

/// <summary>
/// The animator of street enemies and civilians: idle and sitting, punches that open the hitting window, the gunner's
/// firing clip that lands the shot, hit reactions and death.
/// </summary>
public static class StreetController
{
    /// <summary>
    /// StreetScene passes this name as startAnim, so it must stay the name of the state below. No
    /// transition leads into that state, and it is left for Idle when StartAnim is false.
    /// </summary>
    public const string Sitting = "Sitting";

    public static AnimatorController Build()
    {
        var idle = new Motion("Street Idle", 1f, loop: true);
        var sitting = new Motion("Street Sitting", 2f, loop: true);
        Motion punch = new Motion("Street Punch", 1f, loop: false).AddEvent(0.3f, "SetHittingTrue");
        Motion hitStick = new Motion("Street Hit Stick", 1f, loop: false).AddEvent(0.3f, "SetHittingTrue");
        Motion fire = new Motion("Street Fire", 0.5f, loop: false).AddEvent(0.2f, "Fire").AddEvent(0.9f, "SetAnimatorFireBoolFalse");
        var getHit = new Motion("Street Get Hit", 0.4f, loop: false);
        var dead = new Motion("Street Dead", 1f, loop: true);

        // Punch, HitStick, Fire and GetHit return to Idle at exit time 1, when the clip has run
        // through. Fire alone is allowed to re-enter itself, so a trigger during a shot starts the
        // clip and its events again. Dead has no transition of its own back to Idle.
        return new AnimatorControllerBuilder("Street Actor")
            .Bool("StartAnim").Bool("Aim").Bool("FightStance").Bool("Dead").Bool("SpecialKnockout")
            .Bool("PanicStand").Bool("PanicAfraid").Bool("GetUpFromBack").Bool("GetUpFromBelly")
            .Trigger("Punch").Trigger("HitStick").Trigger("GetHit").Trigger("Fire").Int("HitReactionId")
            .Layer("Base Layer", m => m
                .State("Idle", s => s.Motion(idle))
                .State(Sitting, s => s.Motion(sitting))
                .State("Punch", s => s.Motion(punch))
                .State("HitStick", s => s.Motion(hitStick))
                .State("Fire", s => s.Motion(fire))
                .State("GetHit", s => s.Motion(getHit))
                .State("Dead", s => s.Motion(dead))
                .Default("Idle")
                .AnyState("Dead", t => t.If("Dead"))
                .AnyState("Punch", t => t.If("Punch"))
                .AnyState("HitStick", t => t.If("HitStick"))
                .AnyState("Fire", t => t.If("Fire").CanTransitionToSelf())
                .AnyState("GetHit", t => t.If("GetHit"))
                .Transition(Sitting, "Idle", t => t.IfNot("StartAnim"))
                .Transition("Punch", "Idle", t => t.ExitTime(1f))
                .Transition("HitStick", "Idle", t => t.ExitTime(1f))
                .Transition("Fire", "Idle", t => t.ExitTime(1f))
                .Transition("GetHit", "Idle", t => t.ExitTime(1f)))
            .Build();
    }
}
