using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A <see cref="JointedChain"/>, each link spinning at up to a given rate about a random axis, dropped from 1–4 m onto a
/// floor; reports whether it was thrown off, when it came to rest, whether it moved again after, and how deep a link ever
/// sank into the floor or into another link.
/// </summary>
internal sealed class ChainDrop
{
    private const int Links = JointedChain.Links;
    private const float Radius = JointedChain.Radius;
    private const float ThrownSpeed = 50f;

    private readonly PhysicsScene _scene;
    private readonly BoxCollider _floor;
    private readonly List<Rigidbody> _links;
    private readonly List<CapsuleCollider> _limbs;

    public ChainDrop(int seed, bool gradedMasses, float spin = 0f)
    {
        _scene = new PhysicsScene(seed);
        SeededRandom random = _scene.World.Random;
        _floor = _scene.Floor();
        // A bent line of links, lifted so its lowest point is 1–4 m above the floor.
        var chain = new JointedChain(random);
        Vector3 lift = new(0f, random.Range(1f, 4f) + Radius - chain.Lowest, 0f);
        chain.Build(_scene, lift, gradedMasses, spin, random);
        _links = chain.Bodies;
        _limbs = chain.Limbs;
    }

    public bool Thrown { get; private set; }

    /// <summary>Seconds until every link slept, or infinity.</summary>
    public float RestTime { get; private set; } = float.PositiveInfinity;

    /// <summary>A link woke or moved after the chain came to rest.</summary>
    public bool Twitched { get; private set; }

    /// <summary>The deepest any link was into the floor or into a link it is not jointed to, at the end of a step.</summary>
    public float DeepestOverlap { get; private set; }

    public ChainDrop Run(float seconds = 5f)
    {
        float dt = _scene.World.Time.FixedDeltaTime;
        var restPose = new Vector3[Links];
        int steps = (int)MathF.Round(seconds / dt);
        for (int step = 1; step <= steps; step++)
        {
            _scene.Steps(1);
            MeasureOverlaps();
            bool asleep = true;
            for (int i = 0; i < Links; i++)
            {
                Rigidbody link = _links[i];
                if (!(link.Velocity.Length() < ThrownSpeed) || !float.IsFinite(link.Transform.Position.Y)) Thrown = true;
                asleep &= link.IsSleeping;
            }
            if (Thrown) return this;
            if (float.IsPositiveInfinity(RestTime))
            {
                if (!asleep) continue;
                RestTime = step * dt;
                for (int i = 0; i < Links; i++) restPose[i] = _links[i].Transform.Position;
                continue;
            }
            for (int i = 0; i < Links; i++)
            {
                if (!_links[i].IsSleeping || Vector3.Distance(_links[i].Transform.Position, restPose[i]) > 1E-3f) Twitched = true;
            }
        }
        return this;
    }

    private void MeasureOverlaps()
    {
        WorldShape floor = _floor.ComputeShape();
        for (int i = 0; i < Links; i++)
        {
            WorldShape limb = _limbs[i].ComputeShape();
            DeepestOverlap = MathF.Max(DeepestOverlap, -ShapeMath.Gap(limb, floor));
            for (int j = i + 2; j < Links; j++) DeepestOverlap = MathF.Max(DeepestOverlap, -ShapeMath.Gap(limb, _limbs[j].ComputeShape()));
        }
    }

    public override string ToString() => $"{_scene}: thrown {Thrown}, rest {RestTime} s, twitched {Twitched}, deepest overlap {DeepestOverlap} m";
}
