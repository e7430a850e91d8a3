namespace KorvathTPS.Platform;

/// <summary>
/// Finds a free body a walker's capsule would walk into: one met within a given reach along the walk, or one it already
/// presses. The agent moves a walker's kinematic body wherever its path goes, and the physics step then shoves whatever
/// free body stands there aside at any cost, through a wall if the body has nowhere else to go.
/// </summary>
internal sealed class BodyAhead
{
    // Only what stands above a walker's knees stops it: bodies and props lying on the floor are stepped over and pushed aside.
    private const float Knee = 0.4f;
    // A body met this close to the walker's side is passed, not walked into.
    private const float Grazing = 0.25f;

    private readonly Collider[] _pressed = new Collider[8];

    public bool Blocks(CapsuleCollider capsule, Vector3 heading, float reach)
    {
        Transform t = capsule.Transform;
        Vector3 centre = t.TransformPoint(capsule.Center);
        Vector3 up = t.Up;
        float half = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
        Vector3 top = centre + up * half;
        Vector3 knee = centre - up * half + up * MathF.Min(Knee, 2f * half);
        Rigidbody? own = capsule.AttachedRigidbody;
        int layers = CollidingLayers(capsule.World.Physics, capsule.SceneObject.Layer);

        foreach (RaycastHit hit in capsule.World.Physics.CapsuleCastAll(knee, top, capsule.Radius, heading, reach, layers, QueryTriggers.Ignore))
        {
            if (IsFree(hit.Rigidbody, own) && Vector3.Dot(hit.Normal, heading) < -Grazing) return true;
        }
        int count = capsule.World.Physics.OverlapCapsuleNonAlloc(knee, top, capsule.Radius, _pressed, layers, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            Rigidbody? body = _pressed[i].AttachedRigidbody;
            if (IsFree(body, own) && Vector3.Dot(body!.WorldCenterOfMass - centre, heading) > 0f) return true;
        }
        return false;
    }

    private static bool IsFree(Rigidbody? body, Rigidbody? own) => body is { IsKinematic: false } && body != own;

    private static int CollidingLayers(PhysicsWorld physics, int layer)
    {
        int mask = 0;
        for (int other = 0; other < 32; other++)
        {
            if (!physics.GetIgnoreLayerCollision(layer, other)) mask |= 1 << other;
        }
        return mask;
    }
}
