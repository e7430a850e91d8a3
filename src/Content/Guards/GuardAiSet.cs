using Engine.Animation;
using Engine.Physics;
using KorvathTPS.ScriptableTools;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;

namespace Content;

/// <summary>The demo guard's authored building blocks: its senses, its systems, one idle goal, a patrol stroll, standing idle and the weapon actions.</summary>
public static class GuardAiSet
{
    public static AISensorSet Sensors()
    {
        var set = new AISensorSet { Name = "Guard Sensors" };
        var sight = new AISensorVisual
        {
            Name = "Sight",
            fightableTags = ["Player"],
            humanoidBodyPartsLayers = PhysicsWorld.DefaultRaycastLayers,
        };
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.Head });
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.Spine, visionMultiplier = 2f });
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.Hips });
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.LeftLowerLeg, visionMultiplier = 0.5f });
        sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = HumanBone.RightLowerLeg, visionMultiplier = 0.5f });
        set.sensorList.Add(sight);
        set.sensorList.Add(new AISensorHearing { Name = "Hearing" });
        set.sensorList.Add(new AISensorDamageListener { Name = "Damage Listener" });
        set.sensorList.Add(new AISensorInnerSenses { Name = "Inner Senses" });
        set.sensorList.Add(new AISensorCoverFinder { Name = "Cover Finder" });
        set.sensorList.Add(new AISensorFreeToFirePosFinder { Name = "Free To Fire Finder" });
        set.sensorList.Add(new AISensorLostEnemyPredict { Name = "Lost Enemy Predict" });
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

    public static AIGoalSet Goals()
    {
        var set = new AIGoalSet { Name = "Guard Goals" };
        set.goalList.Add(new AIGoalIdle { Name = "Idle", priority = 0.5f });
        return set;
    }

    public static AIActionSet Actions()
    {
        var set = new AIActionSet { Name = "Guard Actions" };
        set.actionList.Add(new AIActionPatrol { Name = "Patrol", cost = 0.5f });
        set.actionList.Add(new AIActionIdle { Name = "Idle", cost = 1f });
        set.actionList.Add(new AIActionPullOutWeapon { Name = "Pull Out Weapon" });
        set.actionList.Add(new AIActionHolsterWeapon { Name = "Holster Weapon" });
        set.actionList.Add(new AIActionAimWeapon { Name = "Aim Weapon" });
        set.actionList.Add(new AIActionUnAim { Name = "Un Aim" });
        set.actionList.Add(new AIActionReload { Name = "Reload" });
        set.actionList.Add(new AIActionReloadCovering { Name = "Reload Covering" });
        set.actionList.Add(new AIActionFire { Name = "Fire" });
        set.actionList.Add(new AIActionFireFromCover { Name = "Fire From Cover" });
        set.actionList.Add(new AIActionFireMoving { Name = "Fire Moving" });
        set.actionList.Add(new AIActionHideInCoverToFire { Name = "Hide In Cover To Fire" });
        return set;
    }
}
