namespace KorvathTPS;

/// <summary>The scene's surface table: what a bullet or a footstep leaves on each collider tag.</summary>
public sealed class Decals : Behaviour
{
    public List<TagProps> TagList = new();

    /// <summary>Hole, effect and sound templates and the pierce loss of a surface; a tag with no row gives nothing and costs nothing.</summary>
    public void GetAllNormalShot(string tag, out SceneObject? decal, out SceneObject? fx, out SceneObject? hitSound, out float piercePower)
    {
        decal = null;
        fx = null;
        hitSound = null;
        piercePower = 0f;
        TagProps? row = FindRow(tag);
        if (row is null) return;
        if (row.copyAllFromOtherTag)
        {
            // One step only: the row copied from is used as it is, its own copy flag is not followed.
            row = FindRow(row.otherTagName);
            if (row is null) return;
        }
        fx = Pick(row.bulletHitEffects);
        decal = Pick(row.bulletHoles);
        hitSound = Pick(row.bulletHitSounds);
        piercePower = row.bulletPowerDecreaser;
    }

    public SceneObject? getRandomFootStepFx(string tag)
    {
        TagProps? row = FindRow(tag);
        return row is null ? null : Pick(row.footStepFx);
    }

    private TagProps? FindRow(string tag)
    {
        foreach (TagProps row in TagList)
        {
            if (row.tagName == tag) return row;
        }
        return null;
    }

    private SceneObject? Pick(List<SceneObject> templates) =>
        templates.Count == 0 ? null : templates[Random.Range(0, templates.Count)];
}
