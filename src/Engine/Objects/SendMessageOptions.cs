namespace Engine;

/// <summary>Whether a message that no behaviour receives is worth a warning.</summary>
public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}
