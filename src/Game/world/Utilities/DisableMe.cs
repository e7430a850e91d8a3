using System.Collections;

/// <summary>Each time it is enabled, waits <see cref="time"/> seconds of game time, then destroys or deactivates its object.</summary>
public sealed class DisableMe : Behaviour
{
    public bool destroy;
    public float time;

    protected override void OnEnable() => StartRoutine(Countdown());

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(time);
        if (destroy) Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
