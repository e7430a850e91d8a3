/*
 * Walks an agent along a list of waypoints by giving a NavigationWalker one target at a time.
 * Ready guards OnEnable and Start, which both restart the route at waypoint 0. FixedUpdate waits
 * for arrival, locks itself through triggerHit until ClearTriggerHit runs, and then loops, moves
 * on by one or ends the walk. Ending it disables the component, so a later enable starts the route
 * afresh.
 */
using System.Collections;
using KorvathTPS.Platform;

/// <summary>
/// The simple walker of street enemies and civilians: loops its waypoints, or walks them once and stands at the last
/// (or at the stop waypoint when <see cref="allowStop"/>).
/// </summary>
public sealed class RunCirclesNavMesh : Behaviour
{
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
    public float nmaStoppingDistance;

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
        destroy = false;
        previousWaypoint = currentWaypoint = 0;
        nma!.Speed = speed;
        aicc!.target = WaypointRoute.At(waypoint, 0);
    }

    protected override void FixedUpdate()
    {
        if (triggerHit || !EngineObject.Exists(nma) || !WaypointRoute.Arrived(nma)) return;
        // Without this lock the same arrival could be seen again on the next physics step and a
        // waypoint skipped.
        triggerHit = true;
        StartRoutine(ClearTriggerHit());
        if (repeatWaypoints)
        {
            WaypointRoute.Advance(ref previousWaypoint, ref currentWaypoint, waypoint.Length);
            aicc!.target = WaypointRoute.At(waypoint, currentWaypoint);
            return;
        }
        // Reached only when not looping. With 4 waypoints, index 3 ends the walk even if allowStop
        // is set.
        if (currentWaypoint >= waypoint.Length - 1)
        {
            aicc!.target = null;
            Enabled = false;
            if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            return;
        }
        previousWaypoint = currentWaypoint;
        if (allowStop)
        {
            // The target is set before the component goes off, so the walker still has the stop
            // waypoint to head for; currentWaypoint keeps its old index.
            aicc!.target = WaypointRoute.At(waypoint, stopWaypoint);
            Enabled = false;
            return;
        }
        currentWaypoint++;
        aicc!.target = WaypointRoute.At(waypoint, currentWaypoint);
    }

    private IEnumerator ClearTriggerHit()
    {
        yield return Wait.Seconds(WaypointRoute.ArrivalLock);
        triggerHit = false;
    }

    /// <summary>
    /// A failed check also disables the component, which keeps FixedUpdate from running with
    /// missing references.
    /// </summary>
    private bool Ready()
    {
        if (EngineObject.Exists(nma) && EngineObject.Exists(aicc) && waypoint.Length > 0) return true;
        Log.Error($"RunCirclesNavMesh on {SceneObject.Name}: needs an agent, a navigation walker and at least one waypoint; the walk is off.", this);
        Enabled = false;
        return false;
    }
}
