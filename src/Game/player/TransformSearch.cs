namespace KorvathTPS.Player;

/// <summary>Set-up look-ups in a hierarchy, inactive objects included; where several match, the last one wins.</summary>
internal static class TransformSearch
{
    public static Transform? LastTagged(Transform root, string tag)
    {
        var all = new List<Transform>();
        root.GetDescendants(all, includeInactive: true);
        Transform? found = null;
        foreach (Transform t in all)
        {
            if (t.SceneObject.Tag == tag) found = t;
        }
        return found;
    }

    public static Transform? LastNamed(Transform root, string name)
    {
        var all = new List<Transform>();
        root.GetDescendants(all, includeInactive: true);
        Transform? found = null;
        foreach (Transform t in all)
        {
            if (t.SceneObject.Name == name) found = t;
        }
        return found;
    }
}
