/*
 * Lets a test call one system's update directly and read what it asked for. The constructor adds
 * the system before building the brain; the test then puts facts in memory, calls Run, and reads
 * the two request flags or a world-state fact. The clock and the delta time are independent: Wait
 * advances only the first, Run sets only the second.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ai.Support;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Systems;

/// <summary>One guard's brain over a single system, run by hand with a chosen time since its previous run.</summary>
public sealed class SystemRig<T> where T : AISystem
{
    public SystemRig(T system, int seed = 9)
    {
        Rig = new AiRig(seed);
        System = system;
        Rig.Systems.Add(system);
        Brain = Rig.Build();
    }

    public AiRig Rig { get; }

    public T System { get; }

    public AIBrain Brain { get; }

    public bool Replan { get; private set; }

    public bool Reevaluate { get; private set; }

    public void Run(float deltaTime = 0.2f)
    {
        // Both start false on each run, so a request from the previous run cannot linger when the
        // system leaves a flag alone.
        bool replan = false;
        bool reevaluate = false;
        System.DeltaTime = deltaTime;
        System.OnUpdate(ref replan, ref reevaluate, Brain);
        Replan = replan;
        Reevaluate = reevaluate;
    }

    /// <summary>Moves the clock on without running the system.</summary>
    public void Wait(float seconds) => Rig.Test.RunSeconds(seconds);

    public bool Fact(string key) => Rig.WorldState.CompareKey(key, true);

    /// <summary>
    /// The body is a spawned scene object, so a test can rotate it or add components through the
    /// fact's transform.
    /// </summary>
    public AIInfoAlive Alive(string name, Vector3 at, bool sure = true)
    {
        SceneObject body = Rig.Test.Spawn(name, at);
        var alive = new AIInfoAlive(Rig.World.Time, name, body.Transform, at, 1f, null, 1f) { isSure = sure };
        Rig.Memory.Add(alive);
        return alive;
    }
}
