using System.Collections;

/// <summary>
/// A waypoint on the way to the objective: when the player reaches it, after a delay the next waypoint appears, the
/// objective arrows move on to their next target and this waypoint goes away. It acts once.
/// </summary>
public sealed class ArrowWaypointScript : Behaviour
{
    public GameManager? gameManager;
    public SceneObject? nextWaypoint;
    public float delay;
    public bool arrowUpdated;

    protected override void Start()
    {
        if (gameManager is null) Log.Warning($"ArrowWaypointScript on {SceneObject.Name}: no GameManager set; the objective arrows are not advanced.", this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) StartRoutine(Advance());
    }

    private IEnumerator Advance()
    {
        yield return Wait.Seconds(delay);
        if (arrowUpdated) yield break;
        arrowUpdated = true;
        nextWaypoint?.SetActive(true);
        gameManager?.arrow?.IncrementTarget();
        gameManager?.arrow2D?.IncrementTarget();
        SceneObject.SetActive(false);
    }
}
