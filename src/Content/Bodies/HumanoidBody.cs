using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Content;

/// <summary>
/// The pieces every humanoid body is made of, for the player, the guards, the standing targets and the fixtures alike:
/// damage boxes on its bones, all passing their hits to one health and falling as ragdoll pieces when it switches them
/// over, and the hand holds the guns sit in.
/// </summary>
/// <example><code>
/// Health health = HumanoidBody.Standing(world, "Target", feet, HumanoidBody.TargetHead, HumanoidBody.TargetTorso);
/// </code></example>
public static class HumanoidBody
{
    private const string FleshTag = "Flesh";

    /// <summary>A standing target's parts: a broad head and torso, easy to hit from across a room.</summary>
    public static readonly BodyPart TargetHead = new("Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.3f, 0.3f, 0.3f), 3f);
    public static readonly BodyPart TargetTorso = new("Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.8f, 0.4f), 1f);

    /// <summary>A dummy's parts, shaped closer to a body's.</summary>
    public static readonly BodyPart DummyHead = new("Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.25f, 0.3f, 0.25f), 3f);
    public static readonly BodyPart DummyTorso = new("Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.65f, 0.3f), 1f);
    public static readonly BodyPart DummyLeftLeg = new("Left Leg", new Vector3(-0.13f, 0.43f, 0f), new Vector3(0.2f, 0.85f, 0.2f), 0.5f);
    public static readonly BodyPart DummyRightLeg = new("Right Leg", new Vector3(0.13f, 0.43f, 0f), new Vector3(0.2f, 0.85f, 0.2f), 0.5f);

    /// <summary>A body standing with its feet at <paramref name="feet"/>: a root with its health and the given parts.</summary>
    public static Health Standing(World world, string name, Vector3 feet, params ReadOnlySpan<BodyPart> parts)
    {
        var root = new SceneObject(world, name);
        root.Transform.Position = feet;
        Health health = root.AddComponent<Health>();
        foreach (BodyPart part in parts) Part(root, health, part);
        return health;
    }

    /// <summary>
    /// A damage box under <paramref name="parent"/>, on <paramref name="layer"/> when given. Alive, the body follows the
    /// animation and its parts only detect hits; the ragdoll switch turns them into falling bodies of
    /// <paramref name="mass"/>.
    /// </summary>
    public static Transform Part(SceneObject parent, Health health, BodyPart part, int? layer = null, float mass = 1f)
    {
        SceneObject piece = parent.CreateChild(part.Name);
        piece.Tag = FleshTag;
        if (layer is { } l) piece.Layer = l;
        piece.Transform.LocalPosition = part.LocalPosition;
        var box = piece.AddComponent<BoxCollider>();
        box.Size = part.Size;
        box.IsTrigger = true;
        var body = piece.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = mass;
        var receiver = piece.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        receiver.damageMultiplier = part.DamageMultiplier;
        return piece.Transform;
    }

    /// <summary>A hand hold tagged <paramref name="tag"/>, returning its "PosRotFixer", where a held gun sits.</summary>
    public static Transform Hold(SceneObject body, string name, string tag, Vector3 localPosition)
    {
        SceneObject hold = body.CreateChild(name);
        hold.Tag = tag;
        hold.Transform.LocalPosition = localPosition;
        return hold.CreateChild("PosRotFixer").Transform;
    }
}
