using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A ragdoll stand-in: ten capsules hinged end to end by joints, each link turned at random from the one before. Its
/// shape is drawn first, from the chain's first end, so a scene can choose where to put it before it is built.
/// </summary>
internal sealed class JointedChain
{
    public const int Links = 10;
    public const float Length = 0.3f;
    public const float Radius = 0.05f;

    private readonly Vector3[] _starts = new Vector3[Links + 1];
    private readonly Vector3[] _directions = new Vector3[Links];

    public JointedChain(SeededRandom random)
    {
        Vector3 direction = random.OnUnitSphere;
        for (int i = 0; i < Links; i++)
        {
            if (i > 0) direction = Vector3.Normalize(direction + random.OnUnitSphere * 0.8f);
            _directions[i] = direction;
            _starts[i + 1] = _starts[i] + direction * Length;
            Lowest = MathF.Min(Lowest, _starts[i + 1].Y);
            Highest = MathF.Max(Highest, _starts[i + 1].Y);
        }
    }

    /// <summary>The lowest and highest joint, from the first end.</summary>
    public float Lowest { get; }

    public float Highest { get; }

    public List<Rigidbody> Bodies { get; } = new();

    public List<CapsuleCollider> Limbs { get; } = new();

    /// <summary>
    /// Builds the links with the first end at <paramref name="at"/>: masses from 10 kg down to 0.5 kg along the chain
    /// when <paramref name="graded"/>, else 1 kg, times <paramref name="massScale"/>; each link spinning at up to
    /// <paramref name="spin"/> rad/s about a random axis.
    /// </summary>
    public JointedChain Build(PhysicsScene scene, Vector3 at, bool graded, float spin, SeededRandom random, float massScale = 1f, string name = "Link")
    {
        Rigidbody? previous = null;
        for (int i = 0; i < Links; i++)
        {
            CapsuleCollider limb = scene.Capsule(at + _starts[i] + _directions[i] * (Length / 2f), Radius, Length, direction: 0, name: $"{name}{i}");
            limb.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitX, _directions[i]);
            Rigidbody body = limb.SceneObject.AddComponent<Rigidbody>();
            body.Mass = massScale * (graded ? 10f - 9.5f * i / (Links - 1) : 1f);
            if (spin > 0f) body.AngularVelocity = random.OnUnitSphere * random.Range(0f, spin);
            if (previous is not null)
            {
                var joint = limb.SceneObject.AddComponent<CharacterJoint>();
                joint.ConnectedBody = previous;
                joint.Anchor = new Vector3(-Length / 2f, 0f, 0f);
            }
            previous = body;
            Bodies.Add(body);
            Limbs.Add(limb);
        }
        return this;
    }
}
