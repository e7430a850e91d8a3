/*
 * Holds the guard in cover for a random time drawn on activation and counted down on each running
 * tick. ActionOnly lets the timer alone decide the end, and Repetitive keeps the action at the
 * head of the plan, so another wait follows while the action stays valid.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Wait in cover while danger lasts, one random wait after another.</summary>
public sealed class AIActionWaitInCover : AIAction
{
    public Vector2 randomWaitTime = new(2.5f, 5f);
    public float applicapableInterval = 3f;
    public float _randTimer;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.dangerLevel, ET.AIDangerLevel.NoDanger);
    }

    /// <summary>
    /// LastActivatedAt starts at negative infinity, so the first use passes; after an activation at
    /// 10 s it is refused up to and including 13 s.
    /// </summary>
    public override bool CanBeAddedToPlan(AIBrain brain) =>
        brain.Transform.SceneObject.World.Time.Time - LastActivatedAt > applicapableInterval;

    public override void Activate(AIBrain brain) =>
        _randTimer = brain.Transform.SceneObject.World.Random.Range(randomWaitTime.X, randomWaitTime.Y);

    public override void OnUpdate(AIBrain brain) => _randTimer -= brain.Transform.SceneObject.World.Time.DeltaTime;

    public override bool HasFinished(AIBrain brain) => _randTimer < 0f;

    /// <summary>
    /// The first danger fact in memory decides; with none there, only the cover counts.
    /// </summary>
    public override bool IsStillValid(AIBrain brain)
    {
        IReadOnlyList<AIInfo> facts = brain.Memory.Items;
        for (int i = 0; i < facts.Count; i++)
        {
            if (facts[i] is AIInfoInnerDangerLevel danger)
            {
                if (danger.AIDangerLevel == ET.AIDangerLevel.NoDanger) return false;
                break;
            }
        }
        return SelectedCover.IsUsable(brain);
    }
}
