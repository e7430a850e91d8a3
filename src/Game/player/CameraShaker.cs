namespace KorvathTPS.Player;

/// <summary>One decaying random camera shake; it lasts about 13.3 × <see cref="shakeTimer"/> seconds once started.</summary>
[Serializable]
public sealed class CameraShaker
{
    /// <summary>Below this share of the full amount the shake ends.</summary>
    public const float _minMultip = 0.07f;

    public float shakeStartedAt = float.PositiveInfinity;
    public float shakeTimer;
    public float maxShakeAmount;
    public bool useX;
    public bool useY;
    public bool useZ;

    public CameraShaker(float shakeTime, float maxAmount, bool useX, bool useY, bool useZ)
    {
        shakeTimer = shakeTime;
        maxShakeAmount = maxAmount;
        this.useX = useX;
        this.useY = useY;
        this.useZ = useZ;
    }

    /// <summary>A copy of <paramref name="shaker"/>'s time, amount and axes, started at game time <paramref name="now"/>.</summary>
    public CameraShaker(CameraShaker shaker, float now)
        : this(shaker.shakeTimer, shaker.maxShakeAmount, shaker.useX, shaker.useY, shaker.useZ)
    {
        StartShake(now);
    }

    public bool HasEnded { get; private set; }

    /// <summary>The offset returned last.</summary>
    public Vector3 LastShake { get; private set; }

    /// <summary>A new, unstarted shaker with the same time and axes and the amount scaled by <paramref name="m"/>.</summary>
    public static CameraShaker operator *(CameraShaker shaker, float m) =>
        new(shaker.shakeTimer, shaker.maxShakeAmount * m, shaker.useX, shaker.useY, shaker.useZ);

    public void StartShake(float now)
    {
        shakeStartedAt = now;
        HasEnded = false;
    }

    /// <summary>This frame's offset at game time <paramref name="now"/>: zero once ended, and before it is started.</summary>
    public Vector3 Shake(float now, SeededRandom random)
    {
        float elapsed = now - shakeStartedAt;
        // Not started yet (the start time is still infinite): elapsed / (elapsed + T) would be NaN.
        if (HasEnded || !(elapsed >= 0f)) return Vector3.Zero;
        float t = MathF.Max(shakeTimer, 0.001f);
        float factor = Mathx.Lerp(1f, 0f, elapsed / (elapsed + t));
        if (factor < _minMultip)
        {
            HasEnded = true;
            LastShake = Vector3.Zero;
            return Vector3.Zero;
        }
        float amplitude = factor * maxShakeAmount;
        float x = useX ? random.Range(-amplitude, amplitude) : 0f;
        float y = useY ? random.Range(-amplitude, amplitude) : 0f;
        float z = useZ ? random.Range(-amplitude, amplitude) : 0f;
        LastShake = new Vector3(x, y, z);
        return LastShake;
    }
}
