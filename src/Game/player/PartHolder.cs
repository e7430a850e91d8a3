namespace KorvathTPS.Player;

/// <summary>One attachment slot of a gun and the parts that fit it.</summary>
[Serializable]
public sealed class PartHolder
{
    public string name = string.Empty;
    public PartHolderTypes partHolderType;
    /// <summary>The slot's place; the modify-mode camera focuses on it.</summary>
    public Transform? holderTransform;
    /// <summary>The slot may be left without a part.</summary>
    public bool allowEmpty;
    public List<CompatiblePart> compatibleParts = new();

    public PartHolder()
    {
    }

    public PartHolder(string name, PartHolderTypes partHolderType, Transform? holderTransform, bool allowEmpty)
    {
        this.name = name;
        this.partHolderType = partHolderType;
        this.holderTransform = holderTransform;
        this.allowEmpty = allowEmpty;
    }
}
