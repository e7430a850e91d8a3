using System.Collections;
using Engine;

namespace Content;

/// <summary>Switches a light on and off with a repeating invoke; a nested routine reports every second blink.</summary>
public sealed class SandboxBlinker : Behaviour
{
    public float period = 1f;

    private bool _on;
    private int _blinks;

    protected override void OnEnable() => InvokeRepeating("Blink", period, period);

    protected override void OnDisable() => CancelInvoke("Blink");

    private void Blink()
    {
        _on = !_on;
        _blinks++;
        if (_blinks % 2 == 0) StartRoutine(Report());
    }

    private IEnumerator Report()
    {
        yield return Wait.EndOfFrame;
        yield return Pause();
        Log.Info($"Blinker: {_blinks} blinks, light {(_on ? "on" : "off")}.");
    }

    private static IEnumerator Pause()
    {
        yield return null;
    }
}
