/*
 * Runs a single coroutine that waits, then fires at the torso shot by shot until the guard's
 * health reaches zero; Start checks the four references first, so they must be assigned before it
 * runs.
 */
using System.Collections;
using Engine;
using KorvathTPS;
using System.Numerics;

namespace Content;

/// <summary>The scripted shooter: after a while it fires at the guard's torso, a shot at a time, until the guard falls.</summary>
public sealed class GuardsDirector : Behaviour
{
    public GunAtt? rifle;
    public Transform? shooter;
    public Health? guard;
    public Transform? torso;
    public float startAfter = 3.5f;
    public float shotInterval = 0.4f;

    protected override void Start()
    {
        if (rifle is null || shooter is null || guard is null || torso is null)
        {
            Log.Error("Guards Director: the shooter is not set up; nothing is fired.", this);
            Enabled = false;
            return;
        }
        StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        yield return Wait.Seconds(startAfter);
        int shots = 0;
        // Health is tested before each shot, so a guard already down when the wait ends gets none.
        while (guard!.health > 0f)
        {
            // Read anew for each shot, so the aim follows a moving guard.
            Vector3 at = torso!.Position;
            shots++;
            Log.Info($"Shooter: shot {shots} at the guard's torso {new Vector3Text(at)}.", this);
            rifle!.Fire(shooter!, null, at, out _, out _, Quaternion.Identity, -1, 0f);
            yield return Wait.Seconds(shotInterval);
        }
        Log.Info($"Shooter: the guard is down after {shots} shots; cease fire.", this);
    }
}
