namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>
/// One remembered fact with an overall confidence (0..1). Facts marked by users are never forgotten while marked.
/// </summary>
public abstract class AIInfo
{
    protected readonly Clock clock;
    public float overallConfidence;
    // PERF: made by the first user; most facts never get one, and sensors make facts all through a fight.
    public List<string>? users;

    protected AIInfo(Clock clock)
    {
        this.clock = clock;
        UpdateTime = clock.Time;
    }

    /// <summary>Copies the update time only; the copy has no users.</summary>
    protected AIInfo(AIInfo source)
    {
        clock = source.clock;
        UpdateTime = source.UpdateTime;
    }

    public float UpdateTime { get; set; }

    public float OverallConfidence
    {
        get => overallConfidence;
        set => overallConfidence = Math.Clamp(value, 0f, 1f);
    }

    public bool IsBeingUsed
    {
        get => users is { Count: > 0 };
        set { }
    }

    protected float Now => clock.Time;

    /// <summary>For a fact its finder takes back to stand for another find: as new, updated now, with no users.</summary>
    protected void Renew()
    {
        UpdateTime = clock.Time;
        overallConfidence = 0f;
        users?.Clear();
    }

    public void AddUser(string _id) => (users ??= new List<string>()).Add(_id);

    /// <summary>Makes the user list ahead of the first user, for a fact its finder keeps to reuse.</summary>
    public void MakeRoomForUsers(int count) => users ??= new List<string>(count);

    public void RemoveUser(string _id) => users?.Remove(_id);

    public virtual void UpdateOverallConfidence()
    {
    }
}
