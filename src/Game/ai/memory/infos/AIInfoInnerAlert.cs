/*
 * Keeps the guard's alertness as a named level and a number, stamped with the time of each Update.
 */
using KorvathTPS.AIDictionary;

namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>The guard's own alertness.</summary>
public sealed class AIInfoInnerAlert : AIInfo
{
    public ET.AIAlertLevel Alertness;
    public float AlertnessLevel;
    public string name = "Inner Alertness";

    public AIInfoInnerAlert(Clock clock, ET.AIAlertLevel _alertness, float _alertnessLevel) : base(clock)
    {
        Alertness = _alertness;
        AlertnessLevel = _alertnessLevel;
        UpdateOverallConfidence();
    }

    /// <summary>
    /// The two levels are joined inside the pattern, so the number must be above 0 for both:
    /// Alerted with 0 does not count.
    /// </summary>
    public bool IsAlerted => Alertness is ET.AIAlertLevel.Alerted or ET.AIAlertLevel.Aware && AlertnessLevel > 0f;

    public void Update(ET.AIAlertLevel _alertness, float _alertnessLevel)
    {
        UpdateTime = Now;
        Alertness = _alertness;
        AlertnessLevel = _alertnessLevel;
    }

    /// <summary>
    /// All or nothing: the number plays no part.
    /// </summary>
    public new void UpdateOverallConfidence() => OverallConfidence = Alertness != ET.AIAlertLevel.Relaxed ? 1f : 0f;

    public override string ToString() => string.Format("{0} | Alert: {1} | AlertLevel: {2:0.00}", name, Alertness, AlertnessLevel);
}
