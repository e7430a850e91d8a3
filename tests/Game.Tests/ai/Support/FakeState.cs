/*
 * Logs each lifecycle callback as a short word in one list, so a test can compare the whole
 * sequence of calls. Two public flags answer the questions about finishing and interruption, and
 * those questions are not logged.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;

namespace Game.Tests.Ai.Support;

/// <summary>An executor state that records the brain's calls in order.</summary>
public sealed class FakeState : AIState
{
    public bool finished = true;
    public bool interruptable = true;
    public readonly List<string> calls = new();

    public override void OnStart(AIBrain ai) => calls.Add("start");

    public override void OnActionActivate(AIBrain ai) => calls.Add("activate");

    public override void OnUpdate(AIBrain ai) => calls.Add("update");

    public override void OnActionExit(AIBrain ai) => calls.Add("exit");

    public override bool HasStateFinished(AIBrain ai) => finished;

    public override bool IsInterruptable(AIBrain ai) => interruptable;
}
