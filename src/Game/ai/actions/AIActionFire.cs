/*
 * Fires at a target for a timed burst. Activate posts the fire request and draws the burst length,
 * OnUpdate counts it down, and HasFinished ends it. Both ways of ending withdraw the request.
 * Derived actions reuse the timer and most of the conditions.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Fire bursts standing; each burst lasts a random time and the next follows at once.</summary>
public class AIActionFire : AIAction
{
    public Vector2 randomFinishTimeBw = new(2f, 6f);
    public float _finishTime;
    /// <summary>
    /// A request of its own, kept for the action's lifetime, so the same instance that was posted
    /// can be taken off the board again.
    /// </summary>
    [NonSerialized] public readonly AIBBDAnimate fireAnimBbD = new(AIAnimationDict.AnimationDict.Fire);

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveTarget, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponLoaded, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.atFreeToFirePos, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.killTarget, true);
    }

    public override void Activate(AIBrain brain)
    {
        brain.Blackboard.Add(fireAnimBbD);
        DrawBurstTime(brain);
    }

    public override void OnUpdate(AIBrain brain) => _finishTime -= brain.Transform.SceneObject.World.Time.DeltaTime;

    /// <summary>
    /// Strictly below zero: a 2 s burst at 0.5 s a frame stands at 0 after four updates and
    /// finishes on the fifth.
    /// </summary>
    public override bool HasFinished(AIBrain brain) => _finishTime < 0f;

    public override void OnActionDeactivated(AIBrain brain) => brain.Blackboard.RemoveBBData(fireAnimBbD);

    public override void OnActionFinishedSuccessfully(AIBrain brain) => brain.Blackboard.RemoveBBData(fireAnimBbD);

    protected void DrawBurstTime(AIBrain brain) =>
        _finishTime = brain.Transform.SceneObject.World.Random.Range(randomFinishTimeBw.X, randomFinishTimeBw.Y);
}
