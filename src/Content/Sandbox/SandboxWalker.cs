/*
 * Start asks the agent for a path and either logs it or disables the component; Update then
 * watches the agent until it stops near the destination and reports that once.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content;

/// <summary>Sends its agent to a destination and reports the path and the arrival.</summary>
public sealed class SandboxWalker : Behaviour
{
    public Vector3 destination;

    private NavMeshAgent? _agent;
    private bool _arrived;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        if (_agent is null || !_agent.SetDestination(destination))
        {
            Log.Warning("Walker: no way to the destination.", this);
            Enabled = false;
            return;
        }
        // Corner 0 is where the path starts, so index 1 is the first turn.
        Log.Info($"Walker: path of {_agent.Path.Corners.Count} corners, {_agent.RemainingDistance:0.00} m, first turn at {Format(_agent.Path.Corners[1])}.");
    }

    protected override void Update()
    {
        if (_arrived || _agent is null) return;
        // Arrival needs both: within the stopping distance plus a 0.01 margin (0.51 for a distance
        // of 0.5), and a complete standstill.
        if (_agent.RemainingDistance > _agent.StoppingDistance + 0.01f || _agent.Velocity != Vector3.Zero) return;
        _arrived = true;
        Log.Info($"Walker: arrived at {Format(Transform.Position)}, {_agent.RemainingDistance:0.00} m short of the destination.");
    }

    private static string Format(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";
}
