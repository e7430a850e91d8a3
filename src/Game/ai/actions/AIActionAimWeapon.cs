using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Raise the weapon at the target, or to search for a target that was lost.</summary>
public sealed class AIActionAimWeapon : AIAction
{
    public Vector2 costInBetween = new(1f, 3f);
    public float minCostAtDistance = 25f;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveWeapon, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponLoaded, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.weaponAimed, true);
    }

    // The search for a lost target is made with the weapon raised, and a guard that has lost its target has none:
    // aiming needs a target or a search to make.
    public override bool CanBeAddedToPlan(AIBrain brain) =>
        brain.WorldState.CompareKey(AIWorldKeys.WSSensor.haveTarget, FactBoxes.Of(true)) || brain.Blackboard.ContainsData<AIBBDSelectedLostEnemyPredict>();

    public override void Activate(AIBrain brain) => RequestAnimation(brain, AIAnimationDict.AnimationDict.Aim);

    /// <summary>Aiming is cheaper the farther the target: highest cost at 0 m, lowest from minCostAtDistance on.</summary>
    public override void CalculateCost(AIBrain brain)
    {
        AIBBDSelectedTargetEnemy? target = brain.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>();
        if (target is null)
        {
            Cost = 0.5f;
            return;
        }
        float distance = Vector3.Distance(brain.Transform.Position, target.InfoAliveMem.lastKnownPosition.Value);
        // A zero or negative authored distance means every distance is far enough for the lowest cost (no 0/0).
        float nearness = minCostAtDistance > 0f ? Math.Clamp(distance / minCostAtDistance, 0f, 1f) : 1f;
        Cost = MathF.Max(costInBetween.X, costInBetween.Y - nearness * (costInBetween.Y - costInBetween.X));
    }
}
