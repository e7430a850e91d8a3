/*
 * Plain serializable settings for a guard's brain: public fields with usable defaults and no
 * logic.
 */
namespace KorvathTPS.AIGeneralLogic;

/// <summary>A guard's brain settings.</summary>
[Serializable]
public sealed class AIBrainProps
{
    public bool stopPlanning;
    public int sensorUpdatePerFrame = 1;
    public float minPlanInterval = 2.5f;
    public float forceToCheckGoalPrioritiesInterval = 2f;
}
