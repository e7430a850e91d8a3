/*
 * Turns animator callbacks into lines of text, so that tests can compare the order of events as a
 * list of strings. State callbacks go through Write, which adds the layer and a readable state
 * name; machine callbacks log the path hash they are given.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A state behaviour that writes every callback it receives, with the state's short name, to a log.</summary>
public sealed class Recorder : StateMachineBehaviour
{
    /// <summary>
    /// While this is null the callbacks do nothing, so a Recorder can be attached just to be looked
    /// up.
    /// </summary>
    public CallLog? log;
    public string[] names = [];
    public string label = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Write("enter", stateInfo, layerIndex);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Write("update", stateInfo, layerIndex);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Write("exit", stateInfo, layerIndex);

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => log?.Add($"{label}machine enter {stateMachinePathHash}");

    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => log?.Add($"{label}machine exit {stateMachinePathHash}");

    private void Write(string what, AnimatorStateInfo info, int layer)
    {
        string name = "?";
        foreach (string n in names)
        {
            if (info.IsName(n)) name = n;
        }
        log?.Add($"{label}{what} {name}{(layer == 0 ? "" : " @" + layer)}");
    }
}
