namespace KorvathTPS.Player;

/// <summary>A flash light the player switches on and off.</summary>
public sealed class GPFlashlight : Behaviour
{
    public SceneObject? childFlashlight;
    public SceneObject? turnOnAudioPrefab;
    public SceneObject? turnOffAudioPrefab;
}
