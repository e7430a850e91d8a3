/*
 * Names the five locomotion gates and passes them with their starting values to SystemTrigger; the
 * parameterless constructor starts them all as true.
 */
namespace KorvathTPS.Player;

/// <summary>The locomotion system's gates.</summary>
public sealed class LocomotionSystemTriggers : SystemTrigger
{
    public const string WalkRun = "Walk-Run";
    public const string Crouch = "Crouch";
    public const string FreeLook = "Free Look";
    public const string Move = "Move";
    public const string Jump = "Jump";

    /// <summary>
    /// Keep this in the order of the values in the five-argument constructor: index 1 is Crouch in
    /// both.
    /// </summary>
    private static readonly string[] s_names = [WalkRun, Crouch, FreeLook, Move, Jump];

    public LocomotionSystemTriggers() : this(true)
    {
    }

    public LocomotionSystemTriggers(bool all) : base(s_names, All(s_names.Length, all))
    {
    }

    public LocomotionSystemTriggers(bool walkRun, bool crouch, bool freeLook, bool move, bool jump)
        : base(s_names, [walkRun, crouch, freeLook, move, jump])
    {
    }
}
