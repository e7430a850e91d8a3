/*
 * Steers a NavMeshAgent from waypoint to waypoint by handing the next target to a
 * NavigationWalker. OnEnable and Start both put the route back to waypoint 0 once Ready has
 * checked the references, and FixedUpdate then polls for arrival. An arrival sets triggerHit,
 * which blocks further arrivals until ClearTriggerHit releases it, and WaypointType picks the
 * handler. The handlers share currentWaypoint and the walker's target; stopping disables the
 * component, while a break holds the agent at zero speed until Pause restores it.
 */
using System.Collections;
using KorvathTPS.Platform;

/// <summary>
/// Patrol of police and guards along waypoint objects through the navigation walker: loop, stop at the end or at a
/// stop waypoint, or pause at every waypoint (showing an animation at one of them, while <see cref="Enemylook"/>).
/// </summary>
public sealed class PoliceWaypoint : Behaviour
{
    public enum AiType
    {
        RepeatAtPoint = 0,
        StopAtPoint = 1,
        BreakAtPoint = 2,
    }

    public AiType WaypointType;
    public bool destroy;
    public float speed;
    public bool repeatWaypoints = true;
    public bool allowStop;
    public SceneObject?[] waypoint = Array.Empty<SceneObject?>();
    public int previousWaypoint;
    public int currentWaypoint;
    public int stopWaypoint;
    public bool triggerHit;
    public NavMeshAgent? nma;
    public NavigationWalker? aicc;
    public float BreakPointDelay = 2f;
    public string BreakPointAnim = string.Empty;
    public int BreakStop;
    public bool Enemylook;
    public float nmaStoppingDistance;

    private Animator? _animator;

    public void isStop(bool no) => allowStop = no;

    public void SetStopPoint(int no) => stopWaypoint = no;

    protected override void OnEnable()
    {
        if (!Ready()) return;
        previousWaypoint = currentWaypoint = 0;
        nma!.Speed = speed;
        nmaStoppingDistance = nma.StoppingDistance;
        nma.StoppingDistance = 1f;
        aicc!.target = WaypointRoute.At(waypoint, 0);
    }

    protected override void Start()
    {
        if (!Ready()) return;
        _animator = GetComponent<Animator>();
        destroy = false;
        previousWaypoint = currentWaypoint = 0;
        nma!.Speed = speed;
        aicc!.target = WaypointRoute.At(waypoint, 0);
    }

    protected override void FixedUpdate()
    {
        if (triggerHit || !EngineObject.Exists(nma) || !WaypointRoute.Arrived(nma)) return;
        // The lock goes on before the waypoint is handled, because arrival can hold for several
        // physics steps and one arrival would otherwise move the route on more than once.
        triggerHit = true;
        StartRoutine(ClearTriggerHit());
        switch (WaypointType)
        {
            case AiType.RepeatAtPoint: Advance(); break;
            case AiType.StopAtPoint: StopAtPoint(); break;
            default: BreakAtPoint(); break;
        }
    }

    private void Advance()
    {
        WaypointRoute.Advance(ref previousWaypoint, ref currentWaypoint, waypoint.Length);
        aicc!.target = WaypointRoute.At(waypoint, currentWaypoint);
    }

    private void StopAtPoint()
    {
        // The end of the route is tested before allowStop, so it wins: with 3 waypoints, arriving
        // with currentWaypoint at 2 ends the patrol, and a single waypoint ends it at the first
        // arrival.
        if (currentWaypoint >= waypoint.Length - 1)
        {
            aicc!.target = null;
            Enabled = false;
            if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            return;
        }
        Log.Info(allowStop ? "True" : "False", this);
        previousWaypoint = currentWaypoint;
        if (allowStop)
        {
            aicc!.target = WaypointRoute.At(waypoint, stopWaypoint);
            // The walker keeps the stop waypoint as its target, but with this component disabled
            // no arrival there is handled.
            Enabled = false;
            return;
        }
        currentWaypoint++;
        aicc!.target = WaypointRoute.At(waypoint, currentWaypoint);
    }

    private void BreakAtPoint()
    {
        // Advance runs first, so BreakStop below is compared with the index it has just set, that
        // of the waypoint walked to next.
        Advance();
        nma!.Speed = 0f;
        if (currentWaypoint == BreakStop)
        {
            Enemylook = true;
            SetBreakAnimation(true);
        }
        StartRoutine(Pause());
    }

    private IEnumerator Pause()
    {
        yield return Wait.Seconds(BreakPointDelay);
        SetBreakAnimation(false);
        StartRoutine(ClearTriggerHit());
        if (EngineObject.Exists(nma)) nma.Speed = speed;
        Enemylook = false;
    }

    private IEnumerator ClearTriggerHit()
    {
        yield return Wait.Seconds(WaypointRoute.ArrivalLock);
        triggerHit = false;
    }

    private void SetBreakAnimation(bool on)
    {
        if (BreakPointAnim.Length > 0 && EngineObject.Exists(_animator)) _animator.SetBool(BreakPointAnim, on);
    }

    /// <summary>
    /// The null-forgiving uses of nma and aicc in OnEnable and Start rest on this check, so both
    /// must return when it fails.
    /// </summary>
    private bool Ready()
    {
        if (EngineObject.Exists(nma) && EngineObject.Exists(aicc) && waypoint.Length > 0) return true;
        Log.Error($"PoliceWaypoint on {SceneObject.Name}: needs an agent, a navigation walker and at least one waypoint; the patrol is off.", this);
        Enabled = false;
        return false;
    }
}
