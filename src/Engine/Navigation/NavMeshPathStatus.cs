namespace Engine.Navigation;

/// <summary>Whether a path reaches its target, ends at the reachable point nearest to it, or does not exist.</summary>
public enum NavMeshPathStatus
{
    Complete = 0,
    Partial = 1,
    Invalid = 2,
}
