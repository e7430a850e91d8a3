/*
 * Narrows the reload to a guard in cover who is not peeking; base.OnStart must stay, as it
 * supplies the weapon conditions and the weaponLoaded effect.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Reload while hidden in cover.</summary>
public sealed class AIActionReloadCovering : AIActionReload
{
    public override void OnStart(AIBrain brain)
    {
        base.OnStart(brain);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
    }
}
