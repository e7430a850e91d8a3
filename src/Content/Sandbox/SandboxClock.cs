/*
 * Start counts this load on the session before the countdown begins, so the check at the routine's
 * end reloads the scene on the first load and not again after it.
 */
using System.Collections;
using Engine;

namespace Content;

/// <summary>Ticks by a routine, schedules an invoke and reloads the scene once after two seconds.</summary>
public sealed class SandboxClock : Behaviour
{
    public float reloadAfter = 2f;

    private SandboxSession? _session;

    protected override void Start()
    {
        _session = World.FindObjectOfType<SandboxSession>();
        _session?.SceneLoaded();
        StartRoutine("Countdown", 3);
        Invoke("HalfTime", 1f);
    }

    private IEnumerator Countdown(int from)
    {
        for (int i = from; i > 0; i--)
        {
            Log.Info($"Clock: countdown {i}.");
            yield return Wait.Seconds(0.5f);
        }
        Log.Info("Clock: countdown done.");
        // The loop has already waited 0.5 s a step: from 3 that is 1.5 s, leaving 0.5 s of the
        // default 2.
        yield return Wait.Seconds(reloadAfter - 0.5f * from);
        if (_session is { loads: 1 })
        {
            Log.Info("Clock: reloading the scene.");
            World.Scenes.Load("sandbox");
        }
    }

    private void HalfTime() => Log.Info($"Clock: invoked after one second (t = {Time.Time:0.00}).");
}
