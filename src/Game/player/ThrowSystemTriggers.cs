/*
 * Names the gates that ThrowCSMB asks before it starts a throw, shows the aim or switches type;
 * the parameterless constructor passes true for all.
 */
namespace KorvathTPS.Player;

/// <summary>The throwing system's gates.</summary>
public sealed class ThrowSystemTriggers : SystemTrigger
{
    public const string PullOut = "Pull Out";
    public const string IndicatorPress = "Indicator Press";
    public const string SwitchThrowable = "Switch Throwable";

    /// <summary>
    /// Same order as the three-bool constructor's array, since values are matched to names by
    /// position.
    /// </summary>
    private static readonly string[] s_names = [PullOut, IndicatorPress, SwitchThrowable];

    public ThrowSystemTriggers() : this(true)
    {
    }

    public ThrowSystemTriggers(bool all) : base(s_names, All(s_names.Length, all))
    {
    }

    public ThrowSystemTriggers(bool pullOut, bool indicatorPress, bool switchThrowable)
        : base(s_names, [pullOut, indicatorPress, switchThrowable])
    {
    }
}
