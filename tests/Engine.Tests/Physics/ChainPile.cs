using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Ten <see cref="JointedChain"/>s of graded masses dropped together onto a floor, so they land on one another and
/// settle as one pile: each chain's first end over a 2 × 2 m square and its lowest point 1–4 m up, raised further
/// until it clears the chains placed before it. Reports how deep a link ever sank into the floor, and into a link of
/// another chain, and from when every link stayed asleep.
/// </summary>
internal sealed class ChainPile
{
    private const int Chains = 10;
    private const float Clearance = 0.02f;
    private const float Raise = 0.1f;

    private readonly PhysicsScene _scene;
    private readonly BoxCollider _floor;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CapsuleCollider> _limbs = new();
    private readonly WorldShape[] _shapes = new WorldShape[Chains * JointedChain.Links];

    public ChainPile(int seed)
    {
        _scene = new PhysicsScene(seed);
        SeededRandom random = _scene.World.Random;
        _floor = _scene.Floor();
        for (int c = 0; c < Chains; c++)
        {
            var chain = new JointedChain(random);
            float lift = random.Range(1f, 4f) + JointedChain.Radius - chain.Lowest;
            chain.Build(_scene, new(random.Range(-1f, 1f), lift, random.Range(-1f, 1f)), graded: true, spin: 0f, random, name: $"Chain{c}Link");
            while (chain.Limbs.Exists(l => _limbs.Exists(o => ShapeMath.Gap(l.ComputeShape(), o.ComputeShape()) < Clearance)))
            {
                foreach (CapsuleCollider limb in chain.Limbs) limb.Transform.Position += new Vector3(0f, Raise, 0f);
            }
            _bodies.AddRange(chain.Bodies);
            _limbs.AddRange(chain.Limbs);
        }
    }

    /// <summary>The deepest any link was into the floor at the end of a step.</summary>
    public float DeepestIntoFloor { get; private set; }

    /// <summary>The deepest any link was into a link of another chain at the end of a step.</summary>
    public float DeepestIntoLink { get; private set; }

    /// <summary>Seconds from the drop after which every link stayed asleep, or infinity.</summary>
    public float AsleepFrom { get; private set; } = float.PositiveInfinity;

    public ChainPile Run(float seconds)
    {
        float dt = _scene.World.Time.FixedDeltaTime;
        int steps = (int)MathF.Round(seconds / dt);
        for (int step = 1; step <= steps; step++)
        {
            _scene.Steps(1);
            MeasureOverlaps();
            if (!_bodies.TrueForAll(b => b.IsSleeping)) AsleepFrom = float.PositiveInfinity;
            else if (float.IsPositiveInfinity(AsleepFrom)) AsleepFrom = step * dt;
        }
        return this;
    }

    private void MeasureOverlaps()
    {
        WorldShape floor = _floor.ComputeShape();
        for (int i = 0; i < _limbs.Count; i++) _shapes[i] = _limbs[i].ComputeShape();
        for (int i = 0; i < _limbs.Count; i++)
        {
            DeepestIntoFloor = MathF.Max(DeepestIntoFloor, -ShapeMath.Gap(_shapes[i], floor));
            Bounds around = _shapes[i].Bounds;
            for (int j = (i / JointedChain.Links + 1) * JointedChain.Links; j < _limbs.Count; j++)
            {
                if (Apart(around, _shapes[j].Bounds)) continue;
                DeepestIntoLink = MathF.Max(DeepestIntoLink, -ShapeMath.Gap(_shapes[i], _shapes[j]));
            }
        }
    }

    private static bool Apart(Bounds a, Bounds b)
    {
        Vector3 d = Vector3.Abs(a.Center - b.Center) - a.Extents - b.Extents;
        return d.X > 0f || d.Y > 0f || d.Z > 0f;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{_scene}: {DeepestIntoFloor * 1000f:0.0} mm into the floor, {DeepestIntoLink * 1000f:0.0} mm into a link, asleep from {AsleepFrom:0.00} s");
}
