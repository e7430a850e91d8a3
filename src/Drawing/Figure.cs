using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// The character or thing a drawn object belongs to: the nearest object, itself or above it, that has a part to play
/// or an animator; its colour; and, for a character lying down, the turn that lays its solids on the ground.
/// </summary>
internal readonly struct Figure
{
    // A body lies on its back, its middle this far above the ground.
    private const float LyingHeight = 0.3f;

    private Figure(SceneObject? root, PictureRole role, bool down)
    {
        Root = root;
        Role = role;
        Down = down;
    }

    public SceneObject? Root { get; }

    public PictureRole Role { get; }

    /// <summary>A character whose solids are drawn lying.</summary>
    public bool Down { get; }

    public bool IsCharacter => Root is not null && Role is not (PictureRole.Car or PictureRole.Pickup);

    public static Figure Of(SceneObject o, IPictureCast cast)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            SceneObject s = t.SceneObject;
            PictureRole role = cast.RoleOf(s);
            if (role == PictureRole.None && s.GetComponent<Animator>() is null) continue;
            bool character = role is not (PictureRole.Car or PictureRole.Pickup);
            return new Figure(s, role, character && cast.IsDown(s));
        }
        return new Figure(null, PictureRole.None, false);
    }

    /// <summary>
    /// <paramref name="shape"/> as drawn: laid down with its character, unless it is a ragdoll piece that physics
    /// already laid where it fell.
    /// </summary>
    public WorldShape Place(WorldShape shape, Collider collider)
    {
        if (!Down || collider.AttachedRigidbody is { IsKinematic: false } piece && piece.SceneObject != Root) return shape;
        Transform root = Root!.Transform;
        Vector3 pivot = root.Position + Vector3.UnitY * LyingHeight;
        Quaternion turn = Rotations.AngleAxis(-90f, root.Right);
        if (shape.IsRound) return WorldShape.Capsule(Lay(shape.P0, pivot, turn), Lay(shape.P1, pivot, turn), shape.Radius);
        return WorldShape.Box(Lay(shape.Center, pivot, turn), Quaternion.Normalize(turn * shape.Rotation), shape.HalfExtents);
    }

    private static Vector3 Lay(Vector3 point, Vector3 pivot, Quaternion turn) => pivot + turn.Rotate(point - pivot);
}
