using Engine.Audio;
namespace KorvathTPS;

/// <summary>A sound object started playing and registered.</summary>
public delegate void NewAudioAddedHandler(AudioEventMonoB audioEvent, AudioSource? audioSource, Transform? owner, AudioEventMonoB.AudioType audioType);
