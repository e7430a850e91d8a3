using System.Numerics;

namespace Engine.Navigation;

/// <summary>A path as corner points from start to end; reused between queries.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    public IReadOnlyList<Vector3> Corners => CornerList;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerList.Count; i++) length += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return length;
        }
    }

    /// <summary>Bumped at every clear, so also at every search that fills the path anew.</summary>
    internal int Version { get; private set; }

    public void Clear()
    {
        Version++;
        CornerList.Clear();
        Status = NavMeshPathStatus.Invalid;
    }
}
