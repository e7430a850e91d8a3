using System.Collections;
using Engine;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// Plays the other player parts in this scene: pushes and releases their keyed overrides on the systems' gates and the
/// camera, stands in for the jump and walk that read the input, and finally shoots the player.
/// </summary>
public sealed class PlayerSceneDirector : Behaviour
{
    private static readonly int s_speed = Engine.Animation.Animator.StringToHash("Speed");
    private static readonly int s_grounded = Engine.Animation.Animator.StringToHash("Grounded");

    public PlayerAtts? player;
    public PlayerCamera? rig;
    public ApplyDamageScript? torso;
    public SceneObject? grenade;
    public float jumpSpeed = 3f;

    private SetupAndUserInput? _input;

    protected override void Start()
    {
        World.FindObjectOfType<PlayerSceneSession>()?.SceneLoaded();
        _input = player?.GetComponent<SetupAndUserInput>();
        if (player is null || rig is null || torso is null || grenade is null || _input is null || player.SmbWeapon is null || player.SmbLookIK is null)
        {
            Log.Error("Player Scene Director: the scene is not set up.", this);
            Enabled = false;
            return;
        }
        if (World.FindObjectOfType<PlayerSceneSession>() is { loads: 1 }) StartRoutine(Script());
    }

    protected override void Update()
    {
        if (player!.IsDead || !player.Enabled) return;
        player.Animator.SetFloat(s_speed, _input!.Vertical);
    }

    protected override void LateUpdate()
    {
        if (player!.IsDead || !player.Enabled) return;
        // The jump reads its down flag once and clears it, as readers that act once do.
        if (!_input!.JumpDown || !player.Animator.GetBool(s_grounded)) return;
        _input.JumpDown = false;
        Engine.Physics.Rigidbody body = player.playerPhysic.rb;
        body.Velocity = new Vector3(body.Velocity.X, jumpSpeed, body.Velocity.Z);
        Log.Info("Director: jump read from JumpDown.", this);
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
        yield return Wait.Seconds(0.05f);
        Log.Info("Director: airborne closes every weapon gate and the look (-10).", this);
        weaponGates.Override("OnAir", -10, new WeaponSystemTriggers(false));
        look.OverrideToDeactivateLookAt(new DeactivatedLookAtParams(), -10, "OnAir");
        yield return Wait.Seconds(0.2f);
        Log.Info("Director: landed, OnAir released.", this);
        weaponGates.Release("OnAir");
        look.ReleaseOverrideLookAt("OnAir");
        yield return Wait.Seconds(0.1f);
        Log.Info("Director: aiming pushes the camera at 1, below cover.", this);
        rig.OverrideCamera(new ThirdPersonCameraParams { AddedFieldOfView = -15f }, 1, "Weapon csmb");
        yield return Wait.Seconds(0.1f);
        Log.Info("Director: cover released from gates and camera.", this);
        weaponGates.Release("Cover csmb");
        rig.ReleaseOverride("Cover csmb");
        yield return Wait.Seconds(0.3f);
        Log.Info("Director: throwing stops looking.", this);
        look.ReleaseOverrideLookAt("Throw csmb");
        yield return Wait.Seconds(0.1f);
        Log.Info("Director: the player is shot for 250.", this);
        torso!.ApplyDamage(250f, Vector3.UnitZ, torso.Transform.Position, 0f, DamageType.BulletToBody);
    }
}
