using System.Numerics;
using Engine.Animation;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The melee player's animator: the free states, the package's punch, a hit reaction, one state per move entered while its bool is
/// up and left when it drops, five layers of upper-body work kept idle, and the full-body layer with its gun aim. The punch and the
/// three melee attacks reach the right hand out (where the fist and the melee weapon sit) and open their hit windows by clip events,
/// which close when the attack's state is left: a punch the fist's, a swing the fist's and the melee weapon's, of which only
/// what the hand holds hits. The pistol's firing clip fires it.
/// </summary>
public static class MeleePlayerAnimator
{
    public const string Punch = "Punch";
    public static readonly Vector3 HandRest = new(0.2f, 1.3f, 0.3f);
    public static readonly Vector3 HandOut = new(0.2f, 1.3f, 0.9f);

    private static readonly (string Bool, string State)[] s_moves =
    {
        ("KnockOut", "KnockOutAnim3"), ("KnockOutBack1", "KnockOutBack1Anim1"), ("KnockOutFront1", "KnockOutFront1Anim1"),
        ("KnockOutFront2", "KnockOutFront2Anim1"), ("KnockOutFront3", "KnockOutFront3Anim1"),
        ("CounterKnockOut", "CounterKnockOutAnim1"), ("CounterKnockOut2", "CounterKnockOut2Anim1"), ("Taunt", "TauntAnim1"),
        ("Melee1", "Melee1Anim1"), ("Melee2", "Melee2Anim1"), ("Melee3", "Melee3Anim1"), ("Firing", "Fire"),
    };

    public static AnimatorController Build()
    {
        Motion idle = new Motion("Melee Idle", 1f, loop: true).WithBonePose(HumanBone.RightHand, HandRest, Quaternion.Identity);
        var move = new Motion("Melee Move", 1f, loop: true);
        var hit = new Motion("Melee Hit Reaction", 1f, loop: false);
        Motion punch = new Motion("Melee Punch", 0.5f, loop: false).WithBonePose(HumanBone.RightHand, HandOut, Quaternion.Identity)
            .AddEvent(0.02f, "HitWindowOpen").AddEvent(0.8f, "HitWindowClose");
        Motion swing = new Motion("Melee Swing", 0.8f, loop: false).WithBonePose(HumanBone.RightHand, HandOut, Quaternion.Identity)
            .AddEvent(0.02f, "HitWindowOpen").AddEvent(0.02f, "SetMeleeHittingTrue")
            .AddEvent(0.8f, "HitWindowClose").AddEvent(0.8f, "SetMeleeHittingFalse");
        Motion fire = new Motion("Melee Fire", 0.4f, loop: true).AddEvent(0.5f, "WeaponFire");
        var builder = new AnimatorControllerBuilder("Melee Player")
            .Bool("Aim").Bool("IsJumping").Bool("iscrawl").Bool("StandCrawl").Bool("CrouchCrawl")
            .Int("Recoil_ID").Trigger("HitReaction").Trigger("MeleeAttack").Float("handcuffs").Float("Speed").Bool("Death_Temp").Bool("Pushups");
        foreach ((string flag, _) in s_moves) builder.Bool(flag);
        builder.Layer("Base Layer", m =>
        {
            m.State(MeleeStates.FreeMovement, s => s.Motion(idle)).State(MeleeStates.FreeCrouch, s => s.Motion(idle)).Default(MeleeStates.FreeMovement)
                .State(MeleeStates.HitReaction, s => s.Motion(hit))
                .AnyState(MeleeStates.HitReaction, t => t.If("HitReaction"))
                .Transition(MeleeStates.HitReaction, MeleeStates.FreeMovement, t => t.ExitTime(1f))
                .State(Punch, s => s.Motion(punch).Behaviour<MeleeAttackSMB>())
                .Transition(MeleeStates.FreeMovement, Punch, t => t.If("MeleeAttack"))
                .Transition(MeleeStates.FreeCrouch, Punch, t => t.If("MeleeAttack"))
                .Transition(Punch, MeleeStates.FreeMovement, t => t.ExitTime(1f));
            foreach ((string flag, string state) in s_moves)
            {
                bool attack = flag.StartsWith("Melee", StringComparison.Ordinal);
                Motion motion = attack ? swing : flag == "Firing" ? fire : move;
                m.State(state, s =>
                    {
                        s.Motion(motion);
                        if (attack) s.Behaviour<MeleeAttackSMB>();
                    })
                    .Transition(MeleeStates.FreeMovement, state, t => t.If(flag))
                    .Transition(state, MeleeStates.FreeMovement, t => t.IfNot(flag));
            }
        });
        for (int layer = 1; layer <= 4; layer++) builder.Layer("Upper " + layer, m => m.State("Idle", s => s.Motion(idle)).Default("Idle"));
        builder.Layer("Full Body", m => m
            .State("Null", s => s.Motion(idle))
            .State("Aim_T", s => s.Motion(idle))
            .Default("Null")
            .Transition("Null", "Aim_T", t => t.If("Aim"))
            .Transition("Aim_T", "Null", t => t.IfNot("Aim")));
        return builder.Build();
    }
}
