using Engine.Animation;
using KorvathTPS.ScriptableTools;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;
using System.Numerics;

namespace Content;

/// <summary>
/// The armed guard's authored building blocks: its senses, its systems, the four goals and every action it can plan
/// with. The costs make a guard fight from cover when it has one, fire from where it stands or walks only without,
/// reload behind its cover, and walk its route when there is nothing to fight.
/// </summary>
public static class GuardAiSet
{
    public static AISensorSet Sensors(GuardLayers layers)
    {
        var set = new AISensorSet { Name = "Guard Sensors" };
        // Polled less often than a new asset's 0.1 s where a sense changes slowly: covers and spots to fire from are
        // picked from baked points, a search is walked at a walk.
        var sight = new AISensorVisual
        {
            Name = "Sight",
            updateInterval = 0.15f,
            fightableTags = ["Player"],
            detectableColliderLayers = layers.Fightable,
            humanoidBodyPartsLayers = layers.SightLines,
        };
        // The bones every humanoid the guards fight carries; the guard aims at the easiest one it sees, the chest first.
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.Head, hitEasiness = 0.5f });
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.Spine, visionMultiplier = 2f });
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.Hips, hitEasiness = 0.8f });
        set.sensorList.Add(sight);
        set.sensorList.Add(new AISensorHearing { Name = "Hearing" });
        set.sensorList.Add(new AISensorDamageListener { Name = "Damage Listener" });
        set.sensorList.Add(new AISensorInnerSenses { Name = "Inner Senses", updateInterval = 0.2f });
        set.sensorList.Add(new AISensorCoverFinder
        {
            Name = "Cover Finder",
            updateInterval = 0.5f,
            pointLayerMask = layers.CoverPoints,
            enemyNLevelLayerMask = layers.LineOfFire,
            // Every point a guard keeps a cover of is closed to the others: three each leaves the yard's covers to share.
            maxCoverAddPerUpdate = 3,
            ignoreAddingNewCoverOnInfoCount = 3,
        });
        set.sensorList.Add(new AISensorFreeToFirePosFinder
        {
            Name = "Free To Fire Finder",
            updateInterval = 0.3f,
            maxFreeToFirePosInfoOnMem = 4,
            dataPointLayerMask = layers.Points,
            enemyNLevelLayerMask = layers.LineOfFire,
            aisNLevelMask = layers.StandingRoom,
            // The yard's points lie 3 m apart: every spot has one within reach.
            overlapRadiusAroundAgent = 3f,
        });
        set.sensorList.Add(new AISensorLostEnemyPredict
        {
            Name = "Lost Enemy Predict",
            updateInterval = 0.25f,
            pointLayerMask = layers.Points,
            pointNLevelMask = layers.Level,
            // The search covers the few points around where the target went, not half the yard.
            overlapRadiusMinMax = new Vector2(2f, 6f),
        });
        return set;
    }

    public static AISystemSet Systems()
    {
        var set = new AISystemSet { Name = "Guard Systems" };
        set.systemList.Add(new AISystemAmmoManager { Name = "Ammo Manager" });
        set.systemList.Add(new AISystemCoverManager { Name = "Cover Manager" });
        set.systemList.Add(new AISystemDamageManager { Name = "Damage Manager" });
        set.systemList.Add(new AISystemFreeToFirePosManager { Name = "Free To Fire Manager" });
        set.systemList.Add(new AISystemSuspicionManager { Name = "Suspicion Manager" });
        set.systemList.Add(new AISystemTargetInspector { Name = "Target Inspector" });
        set.systemList.Add(new AISystemTargetSelector { Name = "Target Selector" });
        return set;
    }

    /// <summary>
    /// Lower is more urgent. A sure target comes before everything but heavy fire, which sends the guard behind its
    /// cover to wait; a lost target is searched for before going back to the route.
    /// </summary>
    public static AIGoalSet Goals()
    {
        var set = new AIGoalSet { Name = "Guard Goals" };
        set.goalList.Add(new AIGoalTakeCover { Name = "Take Cover", priorityRange = new Vector2(0.1f, 0.9f), priority = 0.9f });
        set.goalList.Add(new AIGoalKillTarget { Name = "Kill Target", priorityRange = new Vector2(0.2f, 0.6f), priority = 0.6f });
        set.goalList.Add(new AIGoalReactToLostEnemy { Name = "React To Lost Enemy", priorityRange = new Vector2(0.3f, 0.95f), priority = 0.95f });
        set.goalList.Add(new AIGoalIdle { Name = "Idle", priority = 0.8f });
        return set;
    }

    public static AIActionSet Actions()
    {
        var set = new AIActionSet { Name = "Guard Actions" };
        // Idle: the route first; a guard without one pauses where it stands rather than idling for good.
        set.actionList.Add(new AIActionPatrol { Name = "Patrol", cost = 0.4f });
        set.actionList.Add(new AIActionPatrolWithWait { Name = "Patrol With Wait", cost = 0.6f });
        set.actionList.Add(new AIActionIdle { Name = "Idle", cost = 1f });
        set.actionList.Add(new AIActionSearchLostEnemy { Name = "Search Lost Enemy", cost = 1f });

        // Weapon: standing or walking in the open costs more than any road through a cover.
        set.actionList.Add(new AIActionPullOutWeapon { Name = "Pull Out Weapon", cost = 0.5f });
        set.actionList.Add(new AIActionHolsterWeapon { Name = "Holster Weapon", cost = 1f });
        set.actionList.Add(new AIActionAimWeapon { Name = "Aim Weapon" });
        set.actionList.Add(new AIActionUnAim { Name = "Un Aim", cost = 0.2f });
        set.actionList.Add(new AIActionReload { Name = "Reload", cost = 2f });
        set.actionList.Add(new AIActionReloadCovering { Name = "Reload Covering", cost = 0.3f });
        set.actionList.Add(new AIActionFire { Name = "Fire", cost = 3f });
        set.actionList.Add(new AIActionFireFromCover { Name = "Fire From Cover", cost = 0.3f });
        set.actionList.Add(new AIActionFireMoving { Name = "Fire Moving", cost = 2.5f });
        set.actionList.Add(new AIActionHideInCoverToFire { Name = "Hide In Cover To Fire", cost = 2.5f });

        // Cover and stance.
        set.actionList.Add(new AIActionGoToCoverPosition { Name = "Go To Cover", cost = 0.5f });
        set.actionList.Add(new AIActionEnterCover { Name = "Enter Cover", cost = 0.2f });
        set.actionList.Add(new AIActionExitCover { Name = "Exit Cover", cost = 0.2f });
        set.actionList.Add(new AIActionPeekFromCover { Name = "Peek From Cover", cost = 0.2f });
        set.actionList.Add(new AIActionUnPeekFromCover { Name = "Un Peek From Cover", cost = 0.2f });
        set.actionList.Add(new AIActionWaitInCover { Name = "Wait In Cover", cost = 0.5f });
        set.actionList.Add(new AIActionCrouch { Name = "Crouch", cost = 0.5f });
        set.actionList.Add(new AIActionStand { Name = "Stand", cost = 0.5f });
        return set;
    }
}
