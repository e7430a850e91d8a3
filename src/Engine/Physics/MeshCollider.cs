using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider shaped by a mesh. Meshes are not modelled here, so it collides as the box of its mesh's
/// <see cref="Bounds"/> size; scene checks find it by type.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3 _meshSize = Vector3.One;

    /// <summary>Size of the mesh's bounding box, in the transform's space.</summary>
    public Vector3 MeshSize
    {
        get => _meshSize;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(MeshSize), value, "A mesh size is finite and not negative.");
            }
            _meshSize = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape() =>
        WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, _meshSize * 0.5f * Vector3.Abs(Transform.LossyScale));
}
