/*
 * Checks that the target inspector reads crouching from the selected target's animator and writes
 * it to the world state. TargetWith prepares the target, its blackboard selection, the have-target
 * fact and an animator whose parameters the test chooses. The test then sets parameter values,
 * runs the system once and reads the resulting fact.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Systems;

public sealed class TargetInspectorTests
{
    private readonly SystemRig<AISystemTargetInspector> _rig = new(new AISystemTargetInspector());

    private Animator TargetWith(Func<AnimatorControllerBuilder, AnimatorControllerBuilder> parameters)
    {
        AIInfoAlive target = _rig.Alive("Target", Vector3.UnitZ);
        // No selector runs in this rig, so the selection and its matching fact are both written by
        // hand.
        _rig.Rig.Blackboard.Add(new AIBBDSelectedTargetEnemy(target));
        _rig.Rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveTarget, true);
        Animator animator = target.transform!.SceneObject.AddComponent<Animator>();
        animator.Controller = parameters(new AnimatorControllerBuilder("Target"))
            .Layer("Base Layer", m => m.State("Idle").Default("Idle"))
            .Build();
        return animator;
    }

    [Theory]
    [InlineData("Crouch", true, 0f, true)]
    [InlineData("Crouch,CrouchStand", false, 0.6f, true)]
    [InlineData("Crouch,CrouchStand", true, 0.5f, false)] // the later parameter decides
    [InlineData("CrouchStand,Crouch", true, 0f, true)]
    public void Crouching_is_read_from_the_targets_animator_in_parameter_order(string order, bool crouch, float crouchStand, bool crouching)
    {
        Animator animator = TargetWith(b =>
        {
            // Declaration order is what the cases vary, so the builder adds the parameters exactly
            // as listed.
            foreach (string name in order.Split(',')) b = name == "Crouch" ? b.Bool(name) : b.Float(name);
            return b;
        });
        animator.SetBool("Crouch", crouch);
        // Only cases that declare the float set it.
        if (order.Contains("CrouchStand")) animator.SetFloat("CrouchStand", crouchStand);

        _rig.Run();

        // When the float comes last, 0.6 counts as crouching and 0.5 as standing, whatever the
        // bool says; when the bool comes last, true wins over a float of 0.
        Assert.Equal(crouching, _rig.Fact(AIWorldKeys.WSSensor.isTargetCrouching));
    }

    [Fact]
    public void Nothing_is_read_while_the_guard_has_no_target()
    {
        Animator animator = TargetWith(b => b.Bool("Crouch"));
        animator.SetBool("Crouch", true);
        // The selection and the animator still say crouching, so only this cleared fact can keep
        // the result false.
        _rig.Rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveTarget, false);

        _rig.Run();

        Assert.False(_rig.Fact(AIWorldKeys.WSSensor.isTargetCrouching));
    }
}
