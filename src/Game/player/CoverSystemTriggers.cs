/*
 * Supplies the SystemTrigger base with gate names and one starting flag per name.
 */
namespace KorvathTPS.Player;

/// <summary>The cover system's gates.</summary>
public sealed class CoverSystemTriggers : SystemTrigger
{
    public const string Cover = "Cover";
    public const string Move = "Move";
    public const string Peek = "Peek";
    public const string UpPeek = "UpPeek";
    public const string MoveToCameraCover = "MoveToCameraCover";

    /// <summary>
    /// Order must match the flag array in the five-flag constructor; upPeek, for example, is index
    /// 3 in both.
    /// </summary>
    private static readonly string[] s_names = [Cover, Move, Peek, UpPeek, MoveToCameraCover];

    public CoverSystemTriggers() : this(true)
    {
    }

    /// <summary>
    /// Takes the flag count from s_names, so it follows added gates.
    /// </summary>
    public CoverSystemTriggers(bool all) : base(s_names, All(s_names.Length, all))
    {
    }

    public CoverSystemTriggers(bool cover, bool move, bool peek, bool upPeek, bool moveToCameraCover)
        : base(s_names, [cover, move, peek, upPeek, moveToCameraCover])
    {
    }
}
