using System.Collections;
using Engine;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// Plays the other player parts in this scene: pushes and releases their keyed overrides on the systems' gates and the
/// camera, and, once the player has walked and jumped, shoots the player.
/// </summary>
public sealed class PlayerSceneDirector : Behaviour
{
    public PlayerAtts? player;
    public PlayerCamera? rig;
    public ApplyDamageScript? torso;
    public SceneObject? grenade;
    /// <summary>Scaled seconds from the scene's start to the shot.</summary>
    public float shootAt = 13.6f;

    protected override void Start()
    {
        World.FindObjectOfType<PlayerSceneSession>()?.SceneLoaded();
        if (player is null || rig is null || torso is null || grenade is null || player.SmbWeapon is null || player.SmbLookIK is null)
        {
            Log.Error("Player Scene Director: the scene is not set up.", this);
            Enabled = false;
            return;
        }
        if (World.FindObjectOfType<PlayerSceneSession>() is { loads: 1 }) StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        LayersWithDefValue<SystemTrigger> weaponGates = player!.SmbWeapon!.TriggS;
        LookIKCSMB look = player.SmbLookIK!;
        yield return Wait.Seconds(0.1f);
        Log.Info("Director: a grenade is thrown; throwing looks at it (1) and free look takes the camera (-3).", this);
        SceneObject thrown = World.Instantiate(grenade!, player.Transform.Position + new Vector3(0.4f, 1.5f, 0.5f), Quaternion.Identity);
        thrown.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new Vector3(4f, 3f, 2.5f);
        look.OverrideLookAtTransform(new LookAtTransformParams(thrown.Transform, player.Transform), 1, "Throw csmb");
        rig!.OverrideCamera(new FirstPersonCameraParams(), -3, "Locomotion csmb");
        yield return Wait.Seconds(0.5f);
        Log.Info("Director: cover takes the weapon gates (1, aim and reload only) and the camera (-1).", this);
        weaponGates.Override("Cover csmb", 1, new WeaponSystemTriggers(false, false, false, true, true, false, false, false, false));
        rig.OverrideCamera(new ThirdPersonCameraParams { AddedThirdPersonOffset = new Vector3(0.5f, 0f, 0f) }, -1, "Cover csmb");
        yield return Wait.Seconds(0.15f);
        Log.Info("Director: free look released.", this);
        rig.ReleaseOverride("Locomotion csmb");
        yield return Wait.Seconds(0.35f);
        Log.Info("Director: aiming pushes the camera at 1, below cover.", this);
        rig.OverrideCamera(new ThirdPersonCameraParams { AddedFieldOfView = -15f }, 1, "Weapon csmb");
        yield return Wait.Seconds(0.1f);
        Log.Info("Director: cover released from gates and camera.", this);
        weaponGates.Release("Cover csmb");
        rig.ReleaseOverride("Cover csmb");
        yield return Wait.Seconds(0.3f);
        Log.Info("Director: throwing stops looking.", this);
        look.ReleaseOverrideLookAt("Throw csmb");
        yield return Wait.Until(() => Time.Time >= 7.8f);
        Log.Info("Director: the camera looks along the cover wall and a weapon is out (\"Weapon Pull\" 1).", this);
        rig.HorizontalRotation = 0f;
        rig.VerticalRotation = 0f;
        player.Animator.SetInteger("Weapon Pull", 1);
        yield return Wait.Until(() => Time.Time >= 10.6f);
        Log.Info("Director: the camera turns to the far wall.", this);
        rig.HorizontalRotation = -90f;
        rig.VerticalRotation = 8f;
        yield return Wait.Until(() => Time.Time >= shootAt);
        Log.Info("Director: the player is shot for 250.", this);
        torso!.ApplyDamage(250f, Vector3.UnitZ, torso.Transform.Position, 0f, DamageType.BulletToBody);
    }
}
