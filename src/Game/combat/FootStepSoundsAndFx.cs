using Engine.Audio;
namespace KorvathTPS;

/// <summary>A character's footstep settings: which surfaces count and what each one sounds like.</summary>
[Serializable]
public sealed class FootStepSoundsAndFx
{
    public bool useFootStepSound = true;
    public bool useFootStepFx;
    public LayerMask footStepSoundAndFxLayermask;
    public AudioSurface[] surfaces = Array.Empty<AudioSurface>();
}
