/*
 * Assembles one brain from parts that a test supplies, without a full guard in the scene. A test
 * fills the lists, calls Build, and then calls Tick to advance world and brain together. Build
 * must come before Tick, because Tick uses the brain without a null check.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ai.Planning;
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;
using KorvathTPS.Shooter.Specific;

namespace Game.Tests.Ai.Support;

/// <summary>One guard's brain over fake building blocks, ticked frame by frame.</summary>
public sealed class AiRig
{
    public AiRig(int seed = 5)
    {
        // The world comes first, since the guard is spawned in it and the memory needs the guard.
        Test = new TestWorld(seed);
        Guard = Test.Spawn("Guard", Vector3.Zero);
        Memory = new AIMemoryShooter(Guard, new AIMemoryProps(), new FakeListenRange());
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public SceneObject Guard { get; }

    public AIMemoryShooter Memory { get; }

    public AIBlackboard Blackboard { get; } = new();

    public AIWorldState WorldState { get; } = PlannerScenario.StartWorld();

    public List<AISensor> Sensors { get; } = new();

    public List<AISystem> Systems { get; } = new();

    public List<AIAction> Actions { get; } = new();

    public List<AIGoal> Goals { get; } = new();

    public List<AIState> States { get; } = new();

    public AIBrainProps Props { get; } = new();

    public AIBrain? Brain { get; private set; }

    /// <summary>The driver's death event the brain hooks into.</summary>
    public AIGlobalEvents.OnDeadHandler? OnAgentDead;

    public AIBrain Build()
    {
        // Passing the event by reference is why OnAgentDead is a field: C# does not allow a
        // property as a ref argument. Handlers the brain adds thus end up where a test can invoke
        // them.
        Brain = new AIBrain(Sensors, Systems, Actions, Goals, Props, Guard.Transform, Memory, States, WorldState, Blackboard, ref OnAgentDead);
        return Brain;
    }

    /// <summary>Advances the world one frame, then ticks the brain, as the guard driver does.</summary>
    public void Tick(int frames = 1, float dt = TestWorld.Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            // Time moves first, so the brain works with the new frame's time and not the previous
            // one.
            World.Tick(dt);
            Brain!.OnUpdate();
        }
    }

    public float Now => World.Time.Time;
}
