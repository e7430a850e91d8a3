namespace Engine.Audio;

/// <summary>The ears of the scene; only its enabled flag matters here (the global pause is <see cref="AudioSystem.Paused"/>).</summary>
public sealed class AudioListener : Behaviour
{
}
