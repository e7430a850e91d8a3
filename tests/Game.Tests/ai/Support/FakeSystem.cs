using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Support;

/// <summary>A system that raises the flags it is told to and records its runs.</summary>
public sealed class FakeSystem : AISystem
{
    public bool askReplan;
    public bool askReevaluate;
    public readonly List<float> deltas = new();

    public FakeSystem(float interval = 0.2f) => updateInterval = interval;

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        deltas.Add(DeltaTime);
        needToReplan = askReplan;
        needToReevaluateGoals = askReevaluate;
    }
}
