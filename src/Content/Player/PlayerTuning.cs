using Engine.Physics;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The player's tuning records: locomotion with a crouching style, the fire style, cover, look-at, throwing and the
/// death camera.
/// </summary>
public static class PlayerTuning
{
    public static void Apply(PlayerAtts hub, int groundMask)
    {
        hub.locomotionStyles.Add(new LocomotionStyle { switchToStyleIndexOnCrouchBtn = 1 });
        var crouching = new LocomotionStyle { isCrouchingStyle = true, animLocomStyleParam = 1, switchToStyleIndexOnCrouchBtn = 0 };
        // Crouched, the player only walks, and slower.
        crouching.locomotionProps.allowWalkToRunAtSpeed = 2f;
        crouching.locomotionProps.walkVelocityLimit = 0.3f;
        hub.locomotionStyles.Add(crouching);

        hub.weaponFireStyles.Add(new WeaponFireStyle { fireProps = Fire(groundMask) });
        hub.lookAtIKStyles.Add(new LookAtIKStyle());
        hub.throwingStyles.Add(new ThrowStyle());
        hub.coverStyles.Add(new CoverStyle { coverProps = Cover() });

        hub.focusCamModifierOnDead.LerpedTransformOffset = new Vector3(0f, 3f, -4f);
        hub.focusCamModifierOnDead.FocusedTransformOffset = new Vector3(0f, 1f, 0f);
    }

    /// <summary>Shots and the aim ray hit bodies and the level's walls, never the pickup finder's volume.</summary>
    public static FireProps Fire(int groundMask)
    {
        var p = new FireProps { rayCBulletLayerMask = (1 << PhysicsLayers.Default) | groundMask };
        p.camModifiersHipFireAim.AddedFieldOfView = -5f;
        p.camModifiersSightAim.AddedFieldOfView = -15f;
        p.camModifiersSightAim.AddedThirdPersonOffset = new Vector3(0.3f, 0f, 1f);
        p.focusCamModifierWeaponModify.LerpedTransformOffset = new Vector3(0.6f, 1.6f, 0.8f);
        return p;
    }

    public static CoverProps Cover()
    {
        var p = new CoverProps { layerEnableSpeed = 5f, layerDisableSpeed = 5f, rayLength = 1.5f, sideRayDist = 0.4f };
        // Added to the rig's offset over the right shoulder: at a cover's left side the camera moves over the left one.
        p.cameraModifiersIdleLeft.AddedThirdPersonOffset = new Vector3(-1.4f, 0f, 0f);
        p.cameraModifiersIdleRight.AddedThirdPersonOffset = Vector3.Zero;
        p.cameraModifiersUpPeekLeft.AddedThirdPersonOffset = new Vector3(-1.3f, 0.4f, 0f);
        p.cameraModifiersUpPeekRight.AddedThirdPersonOffset = new Vector3(-0.1f, 0.4f, 0f);
        return p;
    }
}
