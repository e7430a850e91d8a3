using KorvathTPS.Platform;

/// <summary>Plays its panel's open/close tween on request; callers that invoke it by name wait <see cref="delay"/> first.</summary>
public sealed class PlayUIAnim : Behaviour
{
    public float delay;

    public void PlayAnim() => MenuObjects.Toggle(this, SceneObject, "its own object");
}
