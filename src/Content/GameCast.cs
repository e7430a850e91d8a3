using Engine;
using Engine.Animation;
using Engine.Rendering;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;
using KorvathTPS.Shooter;

namespace Content;

/// <summary>
/// What pictures of the screen show of the game's characters and things, read from what the scene already says: the
/// player by its tag or its hub; enemies by their tag or their street or guard driver, and targets and dummies by the
/// body that falls when shot; the civilian a level protects by its protected flag, the companion by the name the bus
/// stop straightens, police by their patrol walker, other civilians by their script or tag; cars by their scripts or
/// tag; and cash, supply crates and loose guns as pickups. A character is down once its game state says dead, taken
/// down (the take-down kills) or ragdolled. Lookouts are the volumes that fail a stealth level on the player: a
/// searchlight's or camera cone's light, and a camera's vision zone.
/// </summary>
public sealed class GameCast : IPictureCast
{
    public PictureRole RoleOf(SceneObject o)
    {
        if (o.CompareTag("Player") || o.GetComponent<PlayerAtts>() is not null || o.GetComponent<PlayerScript>() is not null) return PictureRole.Player;
        // A street enemy is untagged once dead, but still one; a standing body with no AI of its own is a target.
        if (o.CompareTag(EnemyAI.EnemyTag) || o.GetComponent<EnemyAI>() is not null || o.GetComponent<ShooterBehaviour>() is not null
            || o.GetComponent<FallingBody>() is not null) return PictureRole.Enemy;
        if (o.GetComponent<NPCScript>() is { } civilian) return Civilian(civilian);
        if (o.GetComponent<PoliceWaypoint>() is not null) return PictureRole.Police;
        if (o.CompareTag(NPCScript.NpcTag) || o.CompareTag("Pedestrian")) return PictureRole.Civilian;
        if (o.CompareTag(EnterCar.PlayerCarTag) || o.GetComponent<CarScript>() is not null || o.GetComponent<ArcadeCar>() is not null) return PictureRole.Car;
        if (o.GetComponent<MoneyScript>() is not null || o.GetComponent<SupplyBox>() is not null || IsLooseGun(o)) return PictureRole.Pickup;
        return PictureRole.None;
    }

    public bool IsDown(SceneObject character) =>
        character.GetComponent<EnemyAI>() is { isDead: true }
        || character.GetComponent<NPCScript>() is { isDead: true }
        || character.GetComponent<RagdollHelper>() is { ragdolled: true }
        || character.GetComponent<Health>() is { health: <= 0f }
        || character.GetComponent<MeleeMotor>() is { isDead: true };

    /// <summary>Damage receivers are the body's parts.</summary>
    public bool IsBodyPart(SceneObject o) => o.GetComponent<ApplyDamageScript>() is not null;

    // A light the game switched off for want of its hub catches nobody.
    public bool IsLookout(SceneObject o) =>
        o.GetComponent<Detected_Light>() is { Enabled: true }
        || o.GetComponent<PlayerDetected>() is { Enabled: true, visionType: PlayerDetected.VisionType.Camera };

    // A protected civilian stays one until the level lets go of it; the companion is named by the stop that straightens him.
    private static PictureRole Civilian(NPCScript civilian)
    {
        if (civilian.levelFailIfKilled) return PictureRole.Protected;
        return civilian.SceneObject.Name.Contains(Rotate_Axis.CompanionName, StringComparison.Ordinal) ? PictureRole.Companion : PictureRole.Civilian;
    }

    // A gun in someone's hands is part of them.
    private static bool IsLooseGun(SceneObject o) => o.GetComponent<GunAtt>() is not null && o.GetComponentInParent<Animator>() is null;
}
