using Engine.Audio;
using Engine.Rendering;

/// <summary>What street enemies and civilians share when they are hit or die.</summary>
internal static class ActorBody
{
    public const string RadarSprite = "radarSprite";
    public const string HipsBone = "mixamorig:Hips";
    public static readonly Vector3 BloodOffset = new(0.007f, 1.37f, -0.13f);

    /// <summary>Creates the blood effect at the actor, unrotated.</summary>
    public static void Bleed(Behaviour actor, SceneObject? bloodParticle)
    {
        if (bloodParticle is null) return;
        actor.World.Instantiate(bloodParticle, actor.Transform.Position + BloodOffset, Quaternion.Identity);
    }

    /// <summary>Plays one of the hit clips once on the actor's audio source.</summary>
    public static void PlayRandom(Behaviour actor, AudioSource? source, List<AudioClip?> clips)
    {
        if (clips.Count == 0 || source is null) return;
        source.PlayOneShot(clips[actor.Random.Range(0, clips.Count)]);
    }

    /// <summary>Gathers the actor's sprites and hides its minimap marker.</summary>
    public static void HideRadarSprites(Behaviour actor, List<SpriteRenderer> sprites)
    {
        sprites.Clear();
        actor.GetComponentsInChildren(sprites, includeInactive: true);
        foreach (SpriteRenderer sprite in sprites)
        {
            if (sprite.SceneObject.Name == RadarSprite) sprite.SceneObject.SetActive(false);
        }
    }

    /// <summary>The transform of the hub's active player, if there is one.</summary>
    public static Transform? PlayerOf(GameManager? gameManager) =>
        gameManager is not null && EngineObject.Exists(gameManager.player) ? gameManager.player.Transform : null;

    /// <summary>The hub set in the editor, else the one on the object named "GameManager".</summary>
    public static GameManager? Hub(Behaviour actor, GameManager? authored)
    {
        GameManager? hub = authored ?? actor.World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (hub is null) actor.Log.Error($"{actor.SceneObject.Name}: no GameManager; kills are not counted and the level cannot end from here.", actor);
        return hub;
    }

    /// <summary>An after-kill entry against the hub's kill counters; without a hub only the entries for this death fire.</summary>
    public static bool Fires(GameManager? gameManager, int condition, int[] numbers, int index) => gameManager is null
        ? condition == AfterKillRules.This
        : AfterKillRules.Fires(condition, gameManager.enemiesDefeated, gameManager.levelEnemies, numbers, index);
}
