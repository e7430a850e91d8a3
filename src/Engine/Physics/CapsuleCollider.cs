/*
 * Describes a capsule by radius, full height and axis, and builds its world shape as a segment
 * between the two cap centres plus a radius.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule along the transform's X (0), Y (1) or Z (2) axis; Height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckNonNegative(value, nameof(Radius));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = CheckNonNegative(value, nameof(Height));
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "0 is X, 1 is Y, 2 is Z.");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        // The largest absolute axis scale applies to both radius and length, so a scale of (1, 3,
        // 1) also triples the thickness.
        float scale = UniformScale;
        Vector3 axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        Vector3 centre = Transform.TransformPoint(Center);
        // Half the segment between the cap centres: height 2 and radius 0.5 give 0.5 at scale 1.
        // When the height is below twice the radius it clamps to zero and both ends meet, leaving
        // a sphere of the full radius, taller than Height.
        Vector3 half = Transform.Rotation.Rotate(axis) * (MathF.Max(0f, _height * 0.5f - _radius) * scale);
        return WorldShape.Capsule(centre - half, centre + half, _radius * scale);
    }
}
