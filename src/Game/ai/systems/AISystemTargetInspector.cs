/*
 * Copies the crouch state of the selected target's animator into the isTargetCrouching fact. It
 * relies on haveTarget and the blackboard entry that AISystemTargetSelector maintains, and leaves
 * the fact as it was when there is no target, animator or matching parameter.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>Reads from the selected target's animator whether it is crouching.</summary>
public sealed class AISystemTargetInspector : AISystem
{
    /// <summary>
    /// Boxed once, so the comparison on each run allocates nothing.
    /// </summary>
    private static readonly object s_true = true;

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        if (!ai.WorldState.CompareKey(AIWorldKeys.WSSensor.haveTarget, s_true)) return;
        Transform? target = ai.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>()?.InfoAliveMem.transform;
        if (!EngineObject.Exists(target)) return;
        Animator? animator = target.SceneObject.GetComponent<Animator>();
        if (animator is null) return;

        IReadOnlyList<AnimatorParameter> parameters = animator.Parameters;
        // Scanning the list first means a parameter is read only if this animator has it. If both
        // names exist, the later one in the list decides.
        for (int i = 0; i < parameters.Count; i++)
        {
            string name = parameters[i].Name;
            if (name == "Crouch")
            {
                ai.WorldState.SetKey(AIWorldKeys.WSSensor.isTargetCrouching, FactBoxes.Of(animator.GetBool("Crouch")));
            }
            else if (name == "CrouchStand")
            {
                ai.WorldState.SetKey(AIWorldKeys.WSSensor.isTargetCrouching, FactBoxes.Of(animator.GetFloat("CrouchStand") > 0.5f));
            }
        }
    }
}
