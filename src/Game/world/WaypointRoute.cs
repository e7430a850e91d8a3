/// <summary>Index stepping shared by the waypoint walkers.</summary>
internal static class WaypointRoute
{
    public const float ArrivalLock = 2f;

    // Agents stop up to a millimetre outside their stopping distance; without slack a walker never arrives.
    private const float ArrivalSlack = 0.01f;

    /// <summary>Next index, wrapping from the last back to 0.</summary>
    public static void Advance(ref int previous, ref int current, int count)
    {
        int last = count - 1;
        if (current < last)
        {
            previous = current;
            current++;
        }
        else
        {
            previous = last;
            current = 0;
        }
    }

    /// <summary>
    /// An agent is at its target when it has a path whose rest is within the stopping distance. With no path yet
    /// (the walker sets it in its first Update, after this step) the remaining distance reads 0, which is no arrival.
    /// </summary>
    public static bool Arrived(NavMeshAgent agent) => agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance + ArrivalSlack;

    public static Transform? At(SceneObject?[] waypoints, int index) =>
        index >= 0 && index < waypoints.Length && EngineObject.Exists(waypoints[index]) ? waypoints[index]!.Transform : null;
}
