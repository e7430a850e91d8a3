namespace KorvathTPS.Player;

/// <summary>
/// Base of the player's animator-state behaviours. The input component hands each instance the input and the hub,
/// then calls <see cref="OnEnabled"/> when it is enabled and <see cref="OnStart"/> before its first update.
/// </summary>
public abstract class CustomSMB : StateMachineBehaviour
{
    // Set by the input component before OnEnabled; never null once a behaviour runs.
    [NonSerialized] public SetupAndUserInput userInput = null!;
    [NonSerialized] public PlayerAtts player = null!;

    public virtual void OnEnabled(Animator animator)
    {
    }

    public virtual void OnStart()
    {
    }

    /// <summary>
    /// Both states of a transition get OnStateUpdate/Move/IK in one frame: anything eased or stepped by frame time
    /// goes through this once per frame. Stamps start at −1.
    /// </summary>
    protected static bool FirstThisFrame(Animator a, ref int stamp)
    {
        if (stamp == a.Time.FrameCount) return false;
        stamp = a.Time.FrameCount;
        return true;
    }
}
