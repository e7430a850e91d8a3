using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// After the solve, pairs whose bodies turned or were dragged far within the step are met again where the bodies ended
/// it, and any deep overlap left is pushed apart by moving the bodies, not by giving them speed. The solver's points are
/// the step's start's: a limb flung end over end meets the next one at points the step could not foresee.
/// </summary>
internal sealed class OverlapProjection
{
    // Overlap up to this is left to the solver's soft push-out.
    private const float Slop = 0.01f;
    // A push out of one shape may press a body into another: the second pass takes that.
    private const int Passes = 2;

    private readonly ContactManifold _manifold = new();

    public void Apply(ReadOnlySpan<ContactPair> pairs, ContactRow[] rows)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            foreach (ref readonly ContactPair pair in pairs)
            {
                if (pair.Reach > ContactRow.ContactOffset) Separate(pair, rows[pair.First].Normal);
            }
        }
    }

    private void Separate(in ContactPair pair, Vector3 startNormal)
    {
        Rigidbody? a = pair.A.Body, b = pair.B.Body;
        float wa = a is { SolverMovable: true } ? a.SolverInverseMass : 0f, wb = b is { SolverMovable: true } ? b.SolverInverseMass : 0f;
        if (wa + wb <= 0f) return;
        ContactGenerator.Generate(Where(pair.A.Shape, a), Where(pair.B.Shape, b), 0f, _manifold);
        int deepest = -1;
        for (int i = 0; i < _manifold.Count; i++)
        {
            // A normal turned against the step's start is a crossing, not an overlap to push out along it.
            if (Vector3.Dot(_manifold.Normal(i), startNormal) <= 0f) continue;
            if (deepest < 0 || _manifold.Separation(i) < _manifold.Separation(deepest)) deepest = i;
        }
        if (deepest < 0) return;
        float depth = -_manifold.Separation(deepest) - Slop;
        if (depth <= 0f) return;
        Vector3 push = _manifold.Normal(deepest) * (depth / (wa + wb));
        if (wa > 0f) a!.SolverCenter += push * wa;
        if (wb > 0f) b!.SolverCenter -= push * wb;
    }

    // The collider's shape where its body has moved it so far in the step.
    private static WorldShape Where(in WorldShape shape, Rigidbody? body) =>
        body is { SolverMovable: true } ? shape.Moved(body.SolverStartCenter, body.SolverCenter, body.SolverTurn) : shape;
}
