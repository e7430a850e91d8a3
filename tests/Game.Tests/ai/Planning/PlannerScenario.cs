/*
 * Builds one guard with a brain, a reference planner and the facts they plan on, and supplies the
 * cases to plan. Named and Random produce PlannerCase values without touching the guard; PlanFast
 * and PlanReference first apply a case to the shared guard, goals, actions and lost-enemy fact,
 * then search on the case's own world state. Both planners work on the same action and goal
 * objects, so what one search writes to them is there for the next. Priorities and costs are
 * matched to goals and actions by index, so those lists depend on their order.
 */
using System.Numerics;
using Engine;
using KorvathTPS;
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;
using KorvathTPS.Shooter.Specific;

namespace Game.Tests.Ai.Planning;

/// <summary>
/// One armed guard with the 22 concrete actions and the four goals, a selected target and a lost-enemy fact, and
/// the named and random world states the planner is measured and cross-checked on.
/// </summary>
public sealed class PlannerScenario
{
    public PlannerScenario(int seed = 11)
    {
        World = new World(seed);
        Guard = new SceneObject(World, "Guard");
        var target = new SceneObject(World, "Target");
        var point = new SceneObject(World, "Point").AddComponent<PointDataMono>();
        var memory = new AIMemoryShooter(Guard, new AIMemoryProps(), new NoListeners());
        var blackboard = new AIBlackboard();
        var alive = new AIInfoAliveHuman(World.Time, "Target", target.Transform, Vector3.Zero, 1f, null, 1f, new List<Attribute<Transform>>());
        blackboard.Add(new AIBBDSelectedTargetEnemy(alive));
        // A held cover keeps the cover-bound firing actions plannable, so the searches see every action.
        blackboard.Add(new AIBBDSelectedCoverPosition(new AIInfoCoverPosition(World.Time, 0, new PointData(), Vector3.Zero, 1f, Vector3.UnitZ, 1f, true, false, 0f, false)));
        // This fact has a single search point. Apply switches its hasSeen flag to decide whether
        // there is something left to search.
        Lost = new AIInfoLostEnemyPredictPoint(World.Time, new List<PointDataMono> { point }, alive);
        memory.Add(Lost);

        Actions = ConcreteActions();
        Goals = [new AIGoalReactToLostEnemy(), new AIGoalKillTarget(), new AIGoalTakeCover(), new AIGoalIdle()];
        // One range per goal, in the order of the Goals list. Random draws priorities from the
        // same four ranges, so change both together.
        Vector2[] ranges = [new(0.1f, 0.5f), new(0.2f, 0.6f), new(0.3f, 0.7f), new(0.8f, 1f)];
        for (int i = 0; i < Goals.Count; i++) Goals[i].priorityRange = ranges[i];
        AIGlobalEvents.OnDeadHandler? onDead = null;
        // The start state given here just completes the brain; PlanFast and PlanReference pass
        // each case's own state to the search.
        Brain = new AIBrain(new List<AISensor>(), new List<AISystem>(), Actions, Goals, new AIBrainProps(), Guard.Transform, memory,
            new List<AIState>(), StartWorld(), blackboard, ref onDead);
        Reference = new AIPlannerReference(Actions, Goals);
    }

    public World World { get; }

    public SceneObject Guard { get; }

    public AIBrain Brain { get; }

    public List<AIAction> Actions { get; }

    public List<AIGoal> Goals { get; }

    public AIInfoLostEnemyPredictPoint Lost { get; }

    /// <summary>
    /// Built from the same lists as the brain, so a difference in results comes from the search and
    /// not from its input.
    /// </summary>
    internal AIPlannerReference Reference { get; }

    /// <summary>The actions, with the random planning chances at 100 % so both searches see the same choices.</summary>
    public static List<AIAction> ConcreteActions() =>
    [
        new AIActionAimWeapon(), new AIActionUnAim(), new AIActionPullOutWeapon(), new AIActionHolsterWeapon(), new AIActionReload(),
        new AIActionReloadCovering(), new AIActionFire(), new AIActionFireFromCover(), new AIActionFireMoving { addToPlanPercentage = 100f },
        new AIActionHideInCoverToFire { enablePercOnTargetAimingAtAgent = 100f, enablePercOnTargetNotAimingAtAgent = 100f },
        new AIActionGoToCoverPosition(), new AIActionEnterCover(), new AIActionExitCover(), new AIActionPeekFromCover(),
        new AIActionUnPeekFromCover(), new AIActionWaitInCover(), new AIActionCrouch(), new AIActionStand(), new AIActionIdle(),
        new AIActionPatrol(), new AIActionPatrolWithWait(), new AIActionSearchLostEnemy(),
    ];

    /// <summary>A guard's world state at start: every key, in the driver's order.</summary>
    public static AIWorldState StartWorld()
    {
        // Sets up 20 booleans and 3 enum keys. Named and Random change values of keys that are
        // already here, so a new key has to be added in this method before the cases can vary it.
        // Random draws in the order of the keys, so moving one can change the states that a seed
        // gives.
        var ws = new AIWorldState();
        foreach (string key in (string[])[AIWorldKeys.WSSensor.haveTarget, AIWorldKeys.WSSensor.haveCover, AIWorldKeys.WSSensor.takingBulletDamage, AIWorldKeys.WSSensor.targetAimingAtMe, AIWorldKeys.WSSensor.haveFreeToFirePos])
        {
            ws.Add(key, false);
        }
        ws.Add(AIWorldKeys.WSSensor.haveWeapon, true);
        ws.Add(AIWorldKeys.WSSensor.haveAmmo, true);
        ws.Add(AIWorldKeys.WSSensor.isTargetCrouching, false);
        ws.Add(AIWorldKeys.WSSensor.canFireStanding, false);
        ws.Add(AIWorldKeys.WSSensor.canFireCrouching, false);
        ws.Add(AIWorldKeys.WSAction.weaponArmed, true);
        ws.Add(AIWorldKeys.WSAction.weaponLoaded, true);
        ws.Add(AIWorldKeys.WSAction.weaponAimed, false);
        ws.Add(AIWorldKeys.WSAction.bulletDodged, true);
        foreach (string key in (string[])[AIWorldKeys.WSAction.isNearSelectedCoverPosition, AIWorldKeys.WSAction.isInCover, AIWorldKeys.WSAction.isPeekingFromCover, AIWorldKeys.WSAction.isCrouching, AIWorldKeys.WSAction.killTarget])
        {
            ws.Add(key, false);
        }
        ws.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Unknown);
        ws.Add(AIWorldKeys.WSAction.dangerLevel, ET.AIDangerLevel.MinDanger);
        ws.Add(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Relaxed);
        ws.Add(AIWorldKeys.WSAction.atFreeToFirePos, false);
        return ws;
    }

    /// <summary>The named states: idle start, combat in the open, in cover with an empty clip, and the lost enemy (no plan reaches it).</summary>
    public static PlannerCase Named(string name)
    {
        // Each case starts from a fresh start state and changes what differs, so keys not
        // mentioned below keep their start values.
        AIWorldState ws = StartWorld();
        // Goal priorities in the order ReactToLostEnemy, KillTarget, TakeCover, Idle.
        float[] priorities = [0.5f, 0.6f, 0.7f, 0.9f];
        bool lostUnchecked = false;
        switch (name)
        {
            case IdleStart:
                ws.SetKey(AIWorldKeys.WSAction.weaponArmed, false);
                break;
            // Goals with lower numbers are tried first. KillTarget at 0.25 therefore goes ahead of
            // TakeCover at 0.45 and the lost-enemy goal at 0.5.
            case CombatWithCover:
                Set(ws, true, AIWorldKeys.WSSensor.haveTarget, AIWorldKeys.WSSensor.haveCover, AIWorldKeys.WSSensor.haveFreeToFirePos, AIWorldKeys.WSSensor.canFireStanding);
                priorities = [0.5f, 0.25f, 0.45f, 0.9f];
                break;
            // The weapon is not loaded, but haveAmmo stays true from the start state, so the guard
            // is not out of ammunition altogether.
            case InCoverPeekingEmpty:
                Set(ws, true, AIWorldKeys.WSSensor.haveTarget, AIWorldKeys.WSSensor.haveCover, AIWorldKeys.WSAction.isInCover, AIWorldKeys.WSAction.isPeekingFromCover, AIWorldKeys.WSAction.isNearSelectedCoverPosition);
                ws.SetKey(AIWorldKeys.WSAction.weaponLoaded, false);
                priorities = [0.5f, 0.3f, 0.45f, 0.9f];
                break;
            // The lost-enemy goal is the most urgent at 0.1 and its point is unchecked. The
            // planner has to try it, find no plan and go on to the later goals.
            case LostEnemyInCover:
                Set(ws, true, AIWorldKeys.WSSensor.haveCover, AIWorldKeys.WSAction.isInCover, AIWorldKeys.WSAction.isNearSelectedCoverPosition);
                ws.SetKey(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Aware);
                priorities = [0.1f, 0.6f, 0.7f, 0.9f];
                lostUnchecked = true;
                break;
            default:
                throw new ArgumentException(name, nameof(name));
        }
        return new PlannerCase(name, ws, priorities, new Vector3(12.5f, 0f, 0f), lostUnchecked, null);
    }

    /// <summary>
    /// These have to be constants because tests use them as attribute arguments. The same text
    /// serves as the key in Named and as the name of the case.
    /// </summary>
    public const string IdleStart = "idle start";
    public const string CombatWithCover = "combat with cover and free-to-fire position";
    public const string InCoverPeekingEmpty = "in cover, peeking, empty clip";
    public const string LostEnemyInCover = "lost enemy while in cover";

    /// <summary>
    /// The allocation test passes each entry to Named, which throws on a name without a case, so
    /// extend both together.
    /// </summary>
    public static readonly string[] NamedStates = [IdleStart, CombatWithCover, InCoverPeekingEmpty, LostEnemyInCover];

    /// <summary>
    /// Seeded random states: every boolean and enum key drawn, goal priorities and the guard's distance drawn;
    /// with <paramref name="costChoices"/>, each action's authored cost is drawn from them too (repeats make ties).
    /// </summary>
    public static List<PlannerCase> Random(int count, int seed, float[]? costChoices = null)
    {
        // The one generator feeds each draw below, so the order of draws is part of what a seed
        // means. Costs are drawn before the distance and the lost flag, so the same seed gives
        // different states with and without cost choices.
        var random = new SeededRandom(seed);
        var cases = new List<PlannerCase>(count);
        for (int c = 0; c < count; c++)
        {
            AIWorldState ws = StartWorld();
            // The keys are copied to a list first, so the loop does not enumerate the collection
            // that SetKey writes to.
            foreach (string key in new List<string>(ws.conditions.Keys))
            {
                // The type of the start value decides what is drawn, and object lets each arm box
                // its own type. The upper bound is exclusive: Range(0, 2) gives 0 or 1, and
                // Range(0, 4) one of four statuses.
                object value = ws.conditions[key] switch
                {
                    ET.AIStatus => (ET.AIStatus)random.Range(0, 4),
                    ET.AIDangerLevel => (ET.AIDangerLevel)random.Range(0, 3),
                    ET.AIAlertLevel => (ET.AIAlertLevel)random.Range(0, 3),
                    _ => random.Range(0, 2) == 1,
                };
                ws.SetKey(key, value);
            }
            float[] priorities = [random.Range(0.1f, 0.5f), random.Range(0.2f, 0.6f), random.Range(0.3f, 0.7f), random.Range(0.8f, 1f)];
            float[]? costs = null;
            if (costChoices is not null)
            {
                // One cost per action, so the length has to equal the number of entries in
                // ConcreteActions. Apply reads a cost for each action by index and would run past
                // the end of a shorter array.
                costs = new float[22];
                for (int i = 0; i < costs.Length; i++) costs[i] = costChoices[random.Range(0, costChoices.Length)];
            }
            cases.Add(new PlannerCase($"random {c}", ws, priorities, new Vector3(random.Range(0f, 40f), 0f, 0f), random.Range(0, 2) == 1, costs));
        }
        return cases;
    }

    /// <summary>Puts the guard, its goals and its lost-enemy fact into the case's situation.</summary>
    public void Apply(PlannerCase state)
    {
        Guard.Transform.Position = state.GuardPosition;
        for (int i = 0; i < Goals.Count; i++) Goals[i].priority = state.Priorities[i];
        // The flag is the inverse of the case's: LostUnchecked true means the point has not been
        // seen yet.
        Lost.PointMonoCheckers[0].hasSeen = !state.LostUnchecked;
        // Without costs the actions keep the ones they have, including those left by an earlier
        // case. Use a fresh scenario when authored costs are wanted after drawn ones.
        if (state.Costs is null) return;
        for (int i = 0; i < Actions.Count; i++) Actions[i].cost = state.Costs[i];
    }

    /// <summary>
    /// Returns null when no goal can be planned. The goal is cleared first because the planner
    /// takes it by ref, so a goal from an earlier call cannot leak in.
    /// </summary>
    public Queue<AIAction>? PlanFast(PlannerCase state, out AIGoal? goal)
    {
        Apply(state);
        goal = null;
        return Brain.planner.CalculatePlan(Brain, state.World, ref goal);
    }

    /// <summary>
    /// Applies the case again, so both searches start from the same situation. This search takes
    /// the time as an argument; it is the clock of the guard's own world, so the times written to
    /// goals can be compared.
    /// </summary>
    public Queue<AIAction>? PlanReference(PlannerCase state, out AIGoal? goal)
    {
        Apply(state);
        goal = null;
        return Reference.CalculatePlan(Brain, state.World, World.Time.Time, ref goal);
    }

    private static void Set(AIWorldState ws, bool value, params string[] keys)
    {
        foreach (string key in keys) ws.SetKey(key, value);
    }

    /// <summary>
    /// Leaves the result list untouched, so the guard's memory finds no friends and planning
    /// depends on the case alone.
    /// </summary>
    private sealed class NoListeners : IListenRangeQuery
    {
        public void CollectObjectsInSphere(Vector3 center, float radius, int layerMask, List<SceneObject> results)
        {
        }
    }
}
