namespace KorvathTPS.AIGeneralLogic;

/// <summary>One baked map point in the scene, with the guards currently holding it.</summary>
public sealed class PointDataMono : Behaviour
{
    public int pointDataNo;
    public PointHolder pointHolder = new();
    public PointData? pointData;

    /// <summary>Ids of the guards holding the point; an id may be held more than once.</summary>
    public sealed class PointHolder
    {
        public readonly List<int> holders = new();

        public bool IsOccupied => holders.Count > 0;

        public void AddUserToPoint(int holderId) => holders.Add(holderId);

        public void RemoveUser(int holderId) => holders.Remove(holderId);
    }
}
