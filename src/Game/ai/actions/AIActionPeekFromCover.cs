/*
 * Brings a guard in cover to the peeking state that firing from cover requires, by posting one
 * animation request.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Peek out of cover.</summary>
public sealed class AIActionPeekFromCover : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        // Firing from cover needs both peeking and aiming, so with this condition the weapon is
        // raised after the peek.
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.isPeekingFromCover, true);
    }

    public override void Activate(AIBrain brain)
    {
        RequestAnimation(brain, AIAnimationDict.AnimationDict.PeekFromCover);
    }

    /// <summary>
    /// Checked on the cover itself, which the planning conditions above do not look at.
    /// </summary>
    public override bool CanActivate(AIBrain brain) => SelectedCover.IsUsable(brain);
}
