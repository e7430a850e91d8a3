namespace Engine.Physics;

/// <summary>
/// A constraint's position error closed as a damped spring of the given frequency, in implicit form so it stays
/// stable at any stiffness: the bias speed per metre of error, and how much of the full correcting impulse and of the
/// impulse already held each pass keeps.
/// </summary>
internal readonly struct Softness
{
    private Softness(float biasRate, float massScale, float impulseScale)
    {
        BiasRate = biasRate;
        MassScale = massScale;
        ImpulseScale = impulseScale;
    }

    public float BiasRate { get; }

    public float MassScale { get; }

    public float ImpulseScale { get; }

    public static Softness Of(float hertz, float dampingRatio, float h)
    {
        float omega = 2f * MathF.PI * hertz;
        float a1 = 2f * dampingRatio + h * omega;
        float a2 = h * omega * a1;
        float a3 = 1f / (1f + a2);
        return new Softness(omega / a1, a2 * a3, a3);
    }
}
