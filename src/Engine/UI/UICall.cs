namespace Engine.UI;

/// <summary>An authored listener: a method called by name on a behaviour, with an optional fixed argument. Survives cloning.</summary>
[Serializable]
public sealed class UICall
{
    public Behaviour? target;
    public string method = string.Empty;
    public object? argument;
}
