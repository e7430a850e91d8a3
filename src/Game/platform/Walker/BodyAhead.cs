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

    private RaycastHit[] _met = new RaycastHit[8];
    private Collider[] _pressed = new Collider[8];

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

        int met = Met(capsule.World.Physics, knee, top, capsule.Radius, heading, reach, layers);
        for (int i = 0; i < met; i++)
        {
            RaycastHit hit = _met[i];
            if (hit.Rigidbody is { IsKinematic: false } body && body != own && Vector3.Dot(hit.Normal, heading) < -Grazing) return true;
        }
        int count = Pressed(capsule.World.Physics, knee, top, capsule.Radius, layers);
        for (int i = 0; i < count; i++)
        {
            if (_pressed[i].AttachedRigidbody is { IsKinematic: false } body && body != own && Vector3.Dot(body.WorldCenterOfMass - centre, heading) > 0f)
                return true;
        }
        return false;
    }

    // Everything the capsule meets along its walk, the buffer grown until the cast no longer fills it: walkers ask every
    // physics step, so the buffers are kept.
    private int Met(PhysicsWorld physics, Vector3 knee, Vector3 top, float radius, Vector3 heading, float reach, int layers)
    {
        int count;
        while ((count = physics.CapsuleCastNonAlloc(knee, top, radius, heading, _met, reach, layers, QueryTriggers.Ignore)) == _met.Length)
            _met = new RaycastHit[_met.Length * 2];
        return count;
    }

    // Every collider the capsule presses, the buffer grown until the query no longer fills it.
    private int Pressed(PhysicsWorld physics, Vector3 knee, Vector3 top, float radius, int layers)
    {
        int count;
        while ((count = physics.OverlapCapsuleNonAlloc(knee, top, radius, _pressed, layers, QueryTriggers.Ignore)) == _pressed.Length)
            _pressed = new Collider[_pressed.Length * 2];
        return count;
    }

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
