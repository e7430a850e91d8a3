/*
 * Lets the guard shoot while walking to a free-to-fire position. The base action supplies the fire
 * request and burst timer; this one adds a move request and registers as a user of the position.
 * Activate takes all of these, and both endings must give the position back.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Fire while walking to the selected free-to-fire position; done when the burst is over and the walk arrived.</summary>
public sealed class AIActionFireMoving : AIActionFire
{
    private const string UserName = "FireMovingAction";
    private static readonly object s_true = true;

    [NonSerialized] public AIInfoFreeToFirePos? canFirePos;
    [NonSerialized] public AIBBDMoveToPosition? moveToAiBbD;
    public float reachTolerance = 0.1f;
    public float addToPlanPercentage = 60f;
    public float applicapableInterval = 5f;

    public override void OnStart(AIBrain brain)
    {
        // The base goes first because it adds atFreeToFirePos as a precondition and sets another
        // FinishType; here being at the position becomes the result of the step instead.
        base.OnStart(brain);
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveFreeToFirePos, true);
        actionPreCons.RemoveKeyIfExists(AIWorldKeys.WSAction.atFreeToFirePos);
        actionPostEfs.Add(AIWorldKeys.WSAction.atFreeToFirePos, true);
        FinishType = ET.AIActionFinishType.Both;
    }

    /// <summary>
    /// Activate reads this record without a null check, so it must be on the board.
    /// </summary>
    public override bool CanActivate(AIBrain brain) => brain.Blackboard.ContainsData<AIBBDSelectedFreeToFirePos>();

    /// <summary>Always while away from a free-to-fire position; at one, only now and then, so the guard does not keep hopping.</summary>
    public override bool CanBeAddedToPlan(AIBrain brain)
    {
        if (!brain.WorldState.CompareKey(AIWorldKeys.WSAction.atFreeToFirePos, s_true)) return true;
        World world = brain.Transform.SceneObject.World;
        // LastExitTime starts at negative infinity, so the interval passes until an exit is
        // recorded. With the default 60, a draw of 59 passes and 60 does not.
        return world.Time.Time - LastExitTime > applicapableInterval && world.Random.Range(0, 100) < addToPlanPercentage;
    }

    public override void Activate(AIBrain brain)
    {
        canFirePos = brain.Blackboard.GetBBData<AIBBDSelectedFreeToFirePos>()!.FreeToFireInfo;
        canFirePos.AddUser(UserName);
        base.Activate(brain);
        moveToAiBbD = RequestMove(brain, ET.AIMoveType.Walk, reachTolerance, canFirePos.position.Value);
    }

    /// <summary>
    /// Judges the position taken in Activate, not the current selection; with none taken the action
    /// is invalid.
    /// </summary>
    public override bool IsStillValid(AIBrain brain) => canFirePos is { Invalidated: false };

    public override void OnActionDeactivated(AIBrain brain)
    {
        base.OnActionDeactivated(brain);
        canFirePos?.RemoveUser(UserName);
        canFirePos = null;
        // A walk cut short is still wanted by nobody, so its request is withdrawn along with the
        // fire request.
        if (moveToAiBbD is not null) brain.Blackboard.RemoveBBData(moveToAiBbD);
        moveToAiBbD = null;
    }

    // The move executor takes its arrived request off the board itself.
    public override void OnActionFinishedSuccessfully(AIBrain brain)
    {
        base.OnActionFinishedSuccessfully(brain);
        canFirePos?.RemoveUser(UserName);
        canFirePos = null;
        moveToAiBbD = null;
    }
}
