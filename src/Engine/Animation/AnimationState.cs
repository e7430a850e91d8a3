namespace Engine.Animation;

/// <summary>One named clip of a legacy <see cref="Animation"/> player: its time, speed, weight and enabled flag.</summary>
[Serializable]
public sealed class AnimationState
{
    internal AnimationState(string name, Motion clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public Motion Clip { get; }

    public float Length => Clip.Length;

    /// <summary>Playing (time advances and the pose is applied) while enabled.</summary>
    public bool Enabled { get; set; }

    /// <summary>1 plays forward, −1 backward, 0 holds the pose.</summary>
    public float Speed
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    } = 1f;

    public float Weight
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    }

    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    /// <summary>Normalised time of the pose last applied, by playback or by <see cref="Animation.Sample"/>.</summary>
    public float PoseNormalizedTime { get; internal set; }

    internal void Advance(float deltaTime)
    {
        float time = Time + deltaTime * Speed;
        if (Clip.Loop)
        {
            Time = Mathx.Repeat(time, Length);
        }
        else
        {
            Time = Mathx.Clamp(time, 0f, Length);
            // A clip that runs off either end stops there, holding its last pose.
            if ((Speed > 0f && time >= Length) || (Speed < 0f && time <= 0f)) Enabled = false;
        }
        if (Weight > 0f) PoseNormalizedTime = NormalizedTime;
    }
}
