namespace Engine.Audio;

/// <summary>A sound by name and length; nothing is decoded or heard.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float length)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts zero or more seconds.");
        Name = name;
        Length = length;
    }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }
}
