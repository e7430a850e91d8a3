namespace KorvathTPS.Player;

/// <summary>Set-up look-ups in a hierarchy, inactive objects included; where several match, the last one wins.</summary>
internal static class TransformSearch
{
    public static Transform? LastTagged(Transform root, string tag) => Last(root, tag, static o => o.Tag);

    public static Transform? LastNamed(Transform root, string name) => Last(root, name, static o => o.Name);

    private static Transform? Last(Transform root, string wanted, Func<SceneObject, string> key)
    {
        var all = new List<Transform>();
        root.GetDescendants(all, includeInactive: true);
        Transform? found = null;
        foreach (Transform t in all)
        {
            if (key(t.SceneObject) == wanted) found = t;
        }
        return found;
    }
}
