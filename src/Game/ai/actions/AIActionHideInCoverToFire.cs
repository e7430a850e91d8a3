/*
 * Keeps the guard hidden in cover for a random time without posting any request. A percentage draw
 * decides whether planning may use it, Activate draws the time, and OnUpdate counts it down.
 * IsStillValid ends it when the time is up, the target stops aiming or the cover is lost.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>
/// Stay hidden in cover for a while the target aims at the guard. It never finishes: it ends by turning invalid, and
/// the brain plans again.
/// </summary>
public sealed class AIActionHideInCoverToFire : AIAction
{
    /// <summary>
    /// Boxed once, so the comparison does not allocate on each check.
    /// </summary>
    private static readonly object s_true = true;

    public float enablePercOnTargetNotAimingAtAgent = 25f;
    public float enablePercOnTargetAimingAtAgent = 75f;
    public Vector2 randomHideTime = new(2f, 4.5f);
    public float _randTimer;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
        // The same effect as the fire actions declare, so hiding can serve the same goal in a
        // plan.
        actionPostEfs.Add(AIWorldKeys.WSAction.killTarget, true);
    }

    public override bool CanBeAddedToPlan(AIBrain brain)
    {
        // The chance is a percentage: with the defaults, a draw of 50 allows hiding while the
        // target aims (75) and refuses it otherwise (25).
        float chance = TargetAimingAtMe(brain) ? enablePercOnTargetAimingAtAgent : enablePercOnTargetNotAimingAtAgent;
        return brain.Transform.SceneObject.World.Random.Range(0, 100) < chance;
    }

    public override void Activate(AIBrain brain) =>
        _randTimer = brain.Transform.SceneObject.World.Random.Range(randomHideTime.X, randomHideTime.Y);

    public override void OnUpdate(AIBrain brain) => _randTimer -= brain.Transform.SceneObject.World.Time.DeltaTime;

    /// <summary>
    /// The base returns true, which would report the action as done at once.
    /// </summary>
    public override bool HasFinished(AIBrain brain) => false;

    // A missing cover record counts as an invalidated cover.
    public override bool IsStillValid(AIBrain brain) =>
        _randTimer > 0f && TargetAimingAtMe(brain)
        && brain.Blackboard.GetBBData<AIBBDSelectedCoverPosition>() is { CoverInfo.Invalidated: false };

    private static bool TargetAimingAtMe(AIBrain brain) => brain.WorldState.CompareKey(AIWorldKeys.WSSensor.targetAimingAtMe, s_true);
}
