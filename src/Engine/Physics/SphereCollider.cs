/*
 * Turns a local centre and radius into a world-space sphere.
 */
namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckNonNegative(value, nameof(Radius));
            // Runs after the store, so a shape recomputed from here reads the new radius.
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape() => WorldShape.Sphere(Transform.TransformPoint(Center), _radius * UniformScale);
}
