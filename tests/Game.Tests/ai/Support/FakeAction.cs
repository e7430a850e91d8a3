/*
 * Provides a scripted action for planner and brain tests. A test sets conditions and effects
 * through chained calls and steers the brain by changing the public answer flags. Each life-cycle
 * callback only raises its counter, so a test can tell which calls the brain made and how often.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;

namespace Game.Tests.Ai.Support;

/// <summary>An action whose conditions, effects and answers a test sets, and which counts the brain's calls.</summary>
public sealed class FakeAction : AIAction
{
    /// <summary>
    /// With all answers true by default, the action can start, stays valid and reports itself
    /// finished at the first question. A test that needs it to keep running must set finished to
    /// false.
    /// </summary>
    public bool canActivate = true;
    public bool stillValid = true;
    public bool finished = true;
    public bool interruptable = true;
    public int activations;
    public int updates;
    public int successes;
    public int deactivations;

    public FakeAction(string name, float cost = 1f, ET.AIActionFinishType finish = ET.AIActionFinishType.ActionOnly, ET.AIActionRepeatType repeat = ET.AIActionRepeatType.Once)
    {
        Name = name;
        this.cost = cost;
        FinishType = finish;
        RepeatType = repeat;
    }

    /// <summary>
    /// Returns the same action, so that conditions and effects can be chained onto the constructor
    /// call.
    /// </summary>
    public FakeAction Pre(string key, object value)
    {
        actionPreCons.Add(key, value);
        return this;
    }

    /// <summary>
    /// Sensor conditions go into a separate set from those added by Pre.
    /// </summary>
    public FakeAction Sensor(string key, object value)
    {
        sensorPreCons.Add(key, value);
        return this;
    }

    public FakeAction Effect(string key, object value)
    {
        actionPostEfs.Add(key, value);
        return this;
    }

    public override void Activate(AIBrain brain) => activations++;

    public override bool CanActivate(AIBrain brain) => canActivate;

    public override bool IsStillValid(AIBrain brain) => stillValid;

    public override void OnUpdate(AIBrain brain) => updates++;

    public override bool HasFinished(AIBrain brain) => finished;

    public override void OnActionFinishedSuccessfully(AIBrain brain) => successes++;

    public override void OnActionDeactivated(AIBrain brain) => deactivations++;

    public override bool IsInterruptable(AIBrain brain) => interruptable;

    /// <summary>
    /// Gives the bare name, so that failed assertions and plan listings are readable.
    /// </summary>
    public override string ToString() => Name;
}
