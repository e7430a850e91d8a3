namespace KorvathTPS.AIGeneralLogic;

/// <summary>One baked map point in the scene, with the guards currently holding it.</summary>
public sealed class PointDataMono : Behaviour
{
    public int pointDataNo;
    public PointHolder pointHolder = new();
    public PointData? pointData;

    // PERF: a guard holds the point once per cover of it at most; room for them all is made before the fight.
    protected override void Start() => pointHolder.holders.EnsureCapacity(pointData?.possibleCovers?.Count ?? 0);

    /// <summary>Ids of the guards holding the point; an id may be held more than once.</summary>
    public sealed class PointHolder
    {
        public readonly List<int> holders = new();

        public bool IsOccupied => holders.Count > 0;

        public void AddUserToPoint(int holderId) => holders.Add(holderId);

        public void RemoveUser(int holderId) => holders.Remove(holderId);
    }
}
