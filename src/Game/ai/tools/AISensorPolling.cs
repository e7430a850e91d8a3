using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>A sensor the brain calls in turn, within its per-frame sensor budget.</summary>
public abstract class AISensorPolling : AISensor
{
    public float LastWorkTime;
    public float lastCallTime;
    public float updateInterval = 0.1f;

    [NonSerialized]
    internal Clock? clock;

    /// <summary>Seconds since the brain last called this sensor.</summary>
    public float DeltaTime => clock is null ? 0f : clock.Time - lastCallTime;

    /// <summary>Does the sensor's work; returns whether there was any, which is what counts against the budget.</summary>
    public virtual bool OnUpdate(AIBrain ai) => false;
}
