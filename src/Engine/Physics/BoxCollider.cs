/*
 * Turns a checked local size into an oriented world box, reporting each accepted change to the
 * base class.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An oriented box; it follows its transform's rotation and its per-axis scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // NaN fails every comparison, so the negated test rejects it; the sum catches
            // infinity, and also finite sizes whose total overflows.
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(Size), value, "A box size is finite and not negative.");
            }
            _size = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape() =>
        WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, _size * 0.5f * Vector3.Abs(Transform.LossyScale));
}
