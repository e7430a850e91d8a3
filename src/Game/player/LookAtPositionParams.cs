namespace KorvathTPS.Player;

/// <summary>Look at a fixed point; <see cref="ReferenceTransform"/>'s forward is straight ahead.</summary>
public sealed class LookAtPositionParams : LookAtParams
{
    public LookAtPositionParams(Vector3 lookAtPosition, Transform? referenceTransform, int lookAtStyleIndex = -1)
        : base(lookAtStyleIndex)
    {
        LookAtPosition = lookAtPosition;
        ReferenceTransform = referenceTransform;
    }

    public Vector3 LookAtPosition { get; }

    public Transform? ReferenceTransform { get; }
}
