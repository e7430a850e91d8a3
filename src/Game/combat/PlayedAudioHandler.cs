using Engine.Audio;
namespace KorvathTPS;

/// <summary>A sound object re-announces itself while it plays.</summary>
public delegate void PlayedAudioHandler(AudioSource? audioSource, Transform? owner, AudioEventMonoB.AudioType audioType);
