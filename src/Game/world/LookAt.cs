/// <summary>The objective arrow in the world: looks straight at its target.</summary>
public sealed class LookAt : ObjectiveArrow
{
    protected override Vector3 AimPoint(Vector3 target) => target;
}
