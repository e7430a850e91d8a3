using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Stands in for a clip or blend tree: a length, looping, root motion computed from the animator's parameters, and
/// events at normalised times that call methods by name on the animator's object.
/// </summary>
public sealed class Motion : Asset
{
    private readonly List<MotionEvent> _events = new();
    private readonly List<BonePose> _pose = new();

    public Motion()
        : this("Motion", 1f, false)
    {
    }

    public Motion(string name, float length, bool loop)
    {
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A motion lasts a positive, finite time.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds of one playthrough at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Events sorted by normalised time (equal times keep the order they were added in).</summary>
    public IReadOnlyList<MotionEvent> Events => _events;

    /// <summary>Velocity in the character's space (x right, z forward), units per second at speed 1.</summary>
    public Func<Animator, Vector3>? RootVelocity { get; private set; }

    /// <summary>Turn rate about the character's up axis in degrees per second at speed 1, positive to the right.</summary>
    public Func<Animator, float>? RootTurnRate { get; private set; }

    /// <summary>Bone poses the animator writes while this motion plays, before LateUpdate.</summary>
    public IReadOnlyList<BonePose> Pose => _pose;

    public Motion WithBonePose(HumanBone bone, Vector3 localPosition, Quaternion localRotation)
    {
        if (!float.IsFinite(localPosition.X + localPosition.Y + localPosition.Z)) throw new ArgumentException("A bone pose is finite.", nameof(localPosition));
        float length = localRotation.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) throw new ArgumentException("A bone rotation is a finite, non-zero quaternion.", nameof(localRotation));
        _pose.Add(new BonePose(bone, localPosition, Quaternion.Normalize(localRotation)));
        return this;
    }

    public Motion WithRootMotion(Func<Animator, Vector3>? velocity, Func<Animator, float>? turnRate = null)
    {
        RootVelocity = velocity;
        RootTurnRate = turnRate;
        return this;
    }

    /// <summary>Adds an event calling <paramref name="functionName"/> with an optional float, int, string or object argument.</summary>
    public Motion AddEvent(float normalizedTime, string functionName, object? argument = null)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Events sit at normalised times 0..1.");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > normalizedTime) at--;
        _events.Insert(at, new MotionEvent(normalizedTime, functionName, argument));
        return this;
    }
}
