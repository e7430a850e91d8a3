/*
 * Passes time on a random timer: Activate draws it, OnUpdate counts it down and HasFinished
 * reports when it has run out. With no request posted, there is nothing to withdraw when it ends
 * early.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Stand idle for a while; the guard simply stands, no request is posted.</summary>
public sealed class AIActionIdle : AIAction
{
    public Vector2 idleInBetweenTimer = new(4f, 7f);
    public float _tempIdleTimer;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        // The patrol actions declare this same effect, so idling is an alternative to them for the
        // planner.
        actionPostEfs.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);
    }

    public override void Activate(AIBrain brain) =>
        _tempIdleTimer = brain.Transform.SceneObject.World.Random.Range(idleInBetweenTimer.X, idleInBetweenTimer.Y);

    public override void OnUpdate(AIBrain brain) => _tempIdleTimer -= brain.Transform.SceneObject.World.Time.DeltaTime;

    /// <summary>
    /// A timer at exactly 0 still runs for another update.
    /// </summary>
    public override bool HasFinished(AIBrain brain) => _tempIdleTimer < 0f;

    public override bool IsStillValid(AIBrain brain) => true;
}
