namespace KorvathTPS.AIGeneralLogic;

/// <summary>
/// Hands each new brain of a world its phase, 0..1, by the golden ratio, so guards built in the same frame poll
/// their sensors and run their systems in different frames rather than all in the same one. The first brain of a
/// world starts at 0.
/// </summary>
public sealed class BrainPhases
{
    private const float GoldenRatio = 0.618034f;

    private int _handedOut;

    public static BrainPhases Of(World world) => world.Services.GetOrAdd(world, static _ => new BrainPhases());

    public float Next()
    {
        float phase = _handedOut * GoldenRatio % 1f;
        _handedOut++;
        return phase;
    }
}
