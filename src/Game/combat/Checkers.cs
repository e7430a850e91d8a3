namespace Common;

/// <summary>Small tests the guards' sight runs on what it sees.</summary>
public static class Checkers
{
    /// <summary>True when the transform's tag is one of <paramref name="tags"/>.</summary>
    public static bool IsOneOfTags(Transform? transform, List<string>? tags)
    {
        if (tags is null || transform is null) return false;
        foreach (string tag in tags)
        {
            if (transform.CompareTag(tag)) return true;
        }
        return false;
    }

    /// <summary>True when the transform is one of <paramref name="childs"/> (identity only; parents are not walked).</summary>
    public static bool isChildOf(Transform? transform, Transform?[]? childs)
    {
        if (transform is null || childs is null) return false;
        foreach (Transform? child in childs)
        {
            if (child == transform) return true;
        }
        return false;
    }

    /// <summary>The base itself or its first active descendant (parent first, depth first) with that object name.</summary>
    public static Transform? FindInChilds(Transform? baseParent, string transformName)
    {
        if (baseParent is null) return null;
        if (baseParent.SceneObject.Name == transformName) return baseParent;
        foreach (Transform child in baseParent.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            Transform? found = FindInChilds(child, transformName);
            if (found is not null) return found;
        }
        return null;
    }
}
