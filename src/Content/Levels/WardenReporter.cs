using System.Globalization;
using Engine;
using Engine.UI;

namespace Content;

/// <summary>Writes to the play log when the push-up level's warden starts and stops watching, and how far the set is.</summary>
public sealed class WardenReporter : Behaviour
{
    public PoliceWaypoint? round;
    public Slider? progress;

    private bool _watching;
    private int _tenths;

    protected override void LateUpdate()
    {
        if (EngineObject.Exists(round) && round.Enemylook != _watching)
        {
            _watching = round.Enemylook;
            Log.Info(_watching ? "Warden: stops and watches." : "Warden: walks on.", this);
        }
        int tenths = progress is null ? 0 : (int)(progress.Value * 10f);
        if (tenths == _tenths) return;
        _tenths = tenths;
        Log.Info($"Push-ups: {(tenths * 10).ToString(CultureInfo.InvariantCulture)} % done.");
    }
}
