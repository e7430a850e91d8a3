/// <summary>The objective arrow on the minimap plane: stays level, looking at the target's ground position.</summary>
public sealed class LookAt2D : ObjectiveArrow
{
    public LookAt2D() => useArrow = true;

    protected override Vector3 AimPoint(Vector3 target) => new(target.X, Transform.Position.Y, target.Z);
}
