namespace KorvathTPS;

/// <summary>Finds a behaviour by its class name, for the level's hooks that this code reaches only by name.</summary>
internal static class NamedComponent
{
    public static Behaviour? Find(SceneObject? obj, string typeName)
    {
        if (obj is null) return null;
        foreach (Component c in obj.Components)
        {
            if (c is Behaviour b && b.IsAlive && c.GetType().Name == typeName) return b;
        }
        return null;
    }
}
