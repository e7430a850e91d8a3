using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Content;

/// <summary>
/// A charge the player plants on a door from a reach zone's button: five seconds later it goes off, shows its blast
/// with whatever else the blast sets off, and for that moment kills anyone still standing in the blast zone.
/// </summary>
public static class DoorCharge
{
    public const string Hint = "Plant the charge and run: the blast reaches well past the door.";

    public static (CutScene Charge, Button Plant) Build(Level level, SceneObject door, Vector3 blastAt, Vector3 zoneAt, Vector3 zoneSize,
        Vector3 plantAt, params SceneObject?[] setOff)
    {
        World world = level.World;
        SceneObject blast = LevelPieces.Effect(world, "Door Blast", blastAt);
        CutScene charge = LevelPieces.Point(world, "Door Charge", door.Transform.Position).AddComponent<CutScene>();
        charge.SceneObject.AddComponent<AudioSource>().Clip = new AudioClip("Blast", 3f);
        charge.explosion = [blast, .. setOff];
        charge.iscomplete = false;
        SceneObject deathZone = LevelPieces.Zone(world, "Blast Zone", zoneAt, zoneSize);
        deathZone.AddComponent<CutScene>();
        deathZone.AddComponent<LevelPropReporter>();
        deathZone.SetActive(false);
        charge.deathCollider = deathZone;
        Button plant = LevelPieces.Offer(level, "Plant Charge Button", ScreenLayout.Interact, plantAt, charge, nameof(CutScene.delayExplosion));
        return (charge, plant);
    }
}
