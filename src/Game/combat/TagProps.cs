/*
 * A plain serialisable record with no logic of its own; its lists start empty rather than null, so
 * a new row can be looped over at once.
 */
namespace KorvathTPS;

/// <summary>One surface tag's row of the scene's surface table.</summary>
[Serializable]
public sealed class TagProps
{
    public string tagName = string.Empty;
    public bool copyAllFromOtherTag;
    public string otherTagName = string.Empty;
    public float bulletPowerDecreaser;
    public List<SceneObject> bulletHoles = new();
    public List<SceneObject> bulletHitEffects = new();
    public List<SceneObject> bulletHitSounds = new();
    public List<SceneObject> footStepFx = new();
}
