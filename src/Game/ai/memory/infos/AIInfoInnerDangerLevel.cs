/*
 * Keeps the guard's danger level and its confidence, and passes that confidence on as the overall
 * one.
 */
using KorvathTPS.AIDictionary;

namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>The guard's own sense of danger.</summary>
public sealed class AIInfoInnerDangerLevel : AIInfo
{
    public ET.AIDangerLevel AIDangerLevel = ET.AIDangerLevel.NoDanger;
    public float DangerLevelConfidence;

    public AIInfoInnerDangerLevel(Clock clock) : base(clock)
    {
    }

    public void Update(ET.AIDangerLevel _dangerLevel, float _dangerLevelConfidence)
    {
        UpdateTime = Now;
        DangerLevelConfidence = _dangerLevelConfidence;
        AIDangerLevel = _dangerLevel;
        // The property clamps to 0..1 while DangerLevelConfidence keeps the raw number, so 1.4 is
        // stored as 1.4 and gives an overall confidence of 1.
        OverallConfidence = _dangerLevelConfidence;
    }

    public new void UpdateOverallConfidence() => OverallConfidence = DangerLevelConfidence;

    public override string ToString() => string.Format("DangerLevel: {0} | Overal Confidence: {1:0.00}", AIDangerLevel, OverallConfidence);
}
