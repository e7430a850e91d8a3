/*
 * Hands out shared, already boxed objects for bool, alert and danger values, the Of overload being
 * chosen by the argument's static type.
 */
using KorvathTPS.AIDictionary;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>World-state values boxed once, so sensors writing facts every pass allocate nothing.</summary>
internal static class FactBoxes
{
    private static readonly object s_true = true;
    private static readonly object s_false = false;
    /// <summary>
    /// Of uses the enum's number as the index, so entries must follow its numbering from 0.
    /// </summary>
    private static readonly object[] s_alert = [ET.AIAlertLevel.Relaxed, ET.AIAlertLevel.Alerted, ET.AIAlertLevel.Aware];
    private static readonly object[] s_danger = [ET.AIDangerLevel.MaxDanger, ET.AIDangerLevel.MinDanger, ET.AIDangerLevel.NoDanger];

    public static object Of(bool value) => value ? s_true : s_false;

    public static object Of(ET.AIAlertLevel value) => s_alert[(int)value];

    public static object Of(ET.AIDangerLevel value) => s_danger[(int)value];
}
