namespace KorvathTPS.Player;

/// <summary>Look at a transform as it moves; <see cref="ReferenceTransform"/>'s forward is straight ahead.</summary>
public sealed class LookAtTransformParams : LookAtParams
{
    public LookAtTransformParams(Transform? lookAtTransform, Transform? referenceTransform, int lookAtStyleIndex = -1)
        : base(lookAtStyleIndex)
    {
        LookAtTransform = lookAtTransform;
        ReferenceTransform = referenceTransform;
    }

    public Transform? LookAtTransform { get; }

    public Transform? ReferenceTransform { get; }
}
