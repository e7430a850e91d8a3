/*
 * Watches the car level and logs what changes, without altering the game. LateUpdate polls the
 * hub, screens, blue car, red car and radar in turn, and each report compares what it sees with a
 * remembered value, so a steady state writes nothing. Driving is the exception, repeated on a
 * timer while the blue car's body is not kinematic. Nothing is reported until both the hub and the
 * screens are set.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Writes the car level to the play log: getting in and out, the door buttons, the driven car twice a second, the red
/// car's damage and end, and each tracked object's radar marker as it switches between its own and the rim.
/// </summary>
public sealed class CarsReporter : Behaviour
{
    private const float DriveReportSeconds = 0.5f;

    public GameManager? gm;
    public UIController? ui;
    public Radar? radar;
    public SceneObject? blueCar;
    public CarScript? redCar;

    /// <summary>
    /// Starts true, so a player who begins on foot causes no line.
    /// </summary>
    private bool _onFoot = true;
    private bool _enterShown;
    private bool _exitShown;
    private float _nextDriveReport;
    /// <summary>
    /// int.MinValue means no reading yet: a first health of 100 is stored silently, and a later 80
    /// is logged as a hit.
    /// </summary>
    private int _redHealth = int.MinValue;
    private bool _redDead;
    /// <summary>
    /// Last marker seen per tracked object: 0 its own, 1 the rim, -1 neither.
    /// </summary>
    private int[] _markers = Array.Empty<int>();

    /// <summary>
    /// Sizes the markers once, so the radar and its tracked objects must be set before Start;
    /// otherwise the array stays empty and no marker is reported.
    /// </summary>
    protected override void Start()
    {
        if (radar is not null)
        {
            _markers = new int[radar.trackedObjects.Length];
            Array.Fill(_markers, -1);
        }
    }

    protected override void LateUpdate()
    {
        if (gm is null || ui is null) return;
        ReportPlayer(gm);
        _enterShown = ReportButton(ui.EnterCarDoor_UI, _enterShown);
        _exitShown = ReportButton(ui.ExitCarDoor_UI, _exitShown);
        ReportDriving();
        ReportRedCar(gm);
        ReportRadar();
    }

    private void ReportPlayer(GameManager hub)
    {
        bool onFoot = hub.player is { ActiveSelf: true };
        if (onFoot == _onFoot) return;
        _onFoot = onFoot;
        // The car's name is read from the root above the player, which relies on the player being
        // parented under the car while riding.
        Log.Info(onFoot
            ? $"Player: on foot again at {new Vector3Text(hub.player!.Transform.Position)}."
            : $"Player: in the car, riding at the door of {hub.player!.Transform.Root.SceneObject.Name}.");
    }

    /// <summary>
    /// Returns the state just seen, which the caller must store for the next frame. A button under
    /// an inactive parent counts as hidden.
    /// </summary>
    private bool ReportButton(SceneObject? button, bool shown)
    {
        bool now = button is { ActiveInHierarchy: true };
        if (now != shown) Log.Info($"Screens: {button!.Name} {(now ? "shows" : "hides")}.");
        return now;
    }

    private void ReportDriving()
    {
        if (blueCar?.GetComponent<Rigidbody>() is not { IsKinematic: false } || Time.Time < _nextDriveReport) return;
        // Counted from now, not from the missed time, so a long gap gives one line and no burst.
        _nextDriveReport = Time.Time + DriveReportSeconds;
        ArcadeCar? car = blueCar.GetComponent<ArcadeCar>();
        float wheel = ui?.steerUI_Car?.GetComponent<SteeringWheel>()?.GetAngle() ?? 0f;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Car: {blueCar.Name} at {new Vector3Text(blueCar.Transform.Position)}, speed {car?.Speed ?? 0f:0.0}, steer {car?.Steer ?? 0f:0.00} ({(UIController.isSteering ? $"wheel at {wheel:0} degrees" : "buttons")})."));
    }

    private void ReportRedCar(GameManager hub)
    {
        if (redCar?.hm is null) return;
        int health = redCar.hm.health;
        if (health != _redHealth && _redHealth != int.MinValue)
        {
            bool burning = redCar.fireParticle is { ActiveSelf: true };
            Log.Info($"Car: {redCar.SceneObject.Name} takes a hit, health {health}{(burning ? ", on fire" : "")}.");
        }
        _redHealth = health;
        // Latched, so the explosion is logged once, after the line for the hit that came with it.
        if (_redDead || !redCar.isDead) return;
        _redDead = true;
        Log.Info($"Car: {redCar.SceneObject.Name} explodes; cars destroyed {hub.carsDestroyed} of {hub.levelCars}.");
    }

    private void ReportRadar()
    {
        if (radar is null || !radar.Enabled) return;
        int radarLayer = Physics.Layers.NameToLayer(Radar.RadarLayer);
        // The radar's lists are read in parallel by index; entries whose markers no longer exist
        // are skipped and keep their last state.
        for (int i = 0; i < _markers.Length && i < radar.radarObjects.Count; i++)
        {
            SceneObject? near = radar.radarObjects[i];
            SceneObject? rim = radar.borderObjects[i];
            if (!EngineObject.Exists(near) || !EngineObject.Exists(rim)) continue;
            // The object's own marker wins if both are on the radar layer. Neither (-1) is stored
            // without a line, so 0, -1, 0 logs the own marker twice.
            int shown = near.Layer == radarLayer ? 0 : rim.Layer == radarLayer ? 1 : -1;
            if (shown == _markers[i]) continue;
            _markers[i] = shown;
            string name = radar.trackedObjects[i]!.Name;
            Vector3 centre = radar.target?.Position ?? Vector3.Zero;
            if (shown == 0) Log.Info($"Radar: {name} shows its own marker.");
            else if (shown == 1) Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Radar: {name} is out of range; its rim marker sits at {new Vector3Text(rim.Transform.Position)}, {Vector3.Distance(rim.Transform.Position, centre):0.0} from the player."));
        }
    }
}
