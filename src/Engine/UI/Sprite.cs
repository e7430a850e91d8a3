namespace Engine.UI;

/// <summary>A named picture handle; nothing is loaded.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name) => Name = name;
}
