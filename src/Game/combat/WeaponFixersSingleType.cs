namespace KorvathTPS;

/// <summary>One character's fixer of one type, moved between a gun and its attached parts.</summary>
[Serializable]
public sealed class WeaponFixersSingleType
{
    public string characterName = string.Empty;
    public Transform? fixerTransform;

    public WeaponFixersSingleType()
    {
    }

    public WeaponFixersSingleType(string characterName, Transform? fixerTransform)
    {
        this.characterName = characterName;
        this.fixerTransform = fixerTransform;
    }

    /// <summary>The first entry whose name equals <paramref name="name"/> exactly.</summary>
    public static WeaponFixersSingleType? GetFixerForChar(List<WeaponFixersSingleType>? list, string name)
    {
        if (list is null) return null;
        foreach (WeaponFixersSingleType entry in list)
        {
            if (entry.characterName == name) return entry;
        }
        return null;
    }
}
