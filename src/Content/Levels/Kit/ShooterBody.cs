/*
 * Builds a player-tagged capsule body with health and a radar helper child, and returns it
 * inactive, so the caller has to activate it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS;

namespace Content;

/// <summary>The shooter character's body: a framework character's health on a capsule, with the radar's aiming aid.</summary>
public static class ShooterBody
{
    public static SceneObject Create(World world, string name)
    {
        var body = new SceneObject(world, name) { Tag = "Player" };
        body.AddComponent<Health>().ChType = CharacterType.Player;
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule's bottom rests at the body's origin.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        Rigidbody rigidbody = body.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body moves only when its transform is set, not by
        // forces.
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        body.CreateChild("helpTransform_Radar");
        body.SetActive(false);
        return body;
    }
}
