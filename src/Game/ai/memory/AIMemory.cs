using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.AIMessages;

namespace KorvathTPS.AIMemoryData;

/// <summary>
/// A guard's remembered facts (capped), the friends it listens to and its message events. The memory never ages
/// facts; their owners do.
/// </summary>
public abstract class AIMemory
{
    public readonly AIMemoryProps memProps;
    protected readonly List<AIInfo> items = new();
    protected int _curItemCount;
    protected float _lastListenedFriendsUpdatedAt = float.NegativeInfinity;
    // PERF: the memories listening to this one are a list rather than handlers of the event: every handler added or
    // removed makes a new delegate and invocation list, which friends coming and going in a crowd pay for in garbage.
    private readonly List<AIMemory> _listeners = new();
    private bool _reportedFull;

    // PERF: a friend refresh marks each memory in its Friends with itself, its refresh number and how often it is listed,
    // so asking whether one is listed is a field check rather than a walk of the list. Marks of an earlier refresh
    // are stale, so Friends changed between refreshes needs no upkeep.
    internal AIMemory? listedBy;
    internal int listedInRefresh;
    internal int listedTimes;

    /// <summary>Where in its interval this guard's friend refreshes fall after the first, 0..1; set by the brain so guards do not refresh together.</summary>
    public float friendRefreshPhase;

    protected AIMemory(SceneObject owner, AIMemoryProps _memoryProps)
    {
        Owner = owner;
        memProps = _memoryProps;
    }

    public event EventHandler<InformationEventArgs>? onMessageSendToListeners;

    public event EventHandler<InformationEventArgs>? onMessageSendToSelf;

    public SceneObject Owner { get; }

    public IReadOnlyList<AIInfo> Items => items;

    public int Count => _curItemCount;

    /// <summary>The memories this guard listens to.</summary>
    public List<AIMemory> Friends { get; protected set; } = new();

    protected Clock Clock => Owner.World.Time;

    public abstract void BroadcastToListeners(List<AIMessage> messages);

    public abstract void BroadcastToListeners(AIMessage message);

    public abstract void BroadcastToSelf(AIMessage information);

    public abstract void UpdateListenedFriends();

    /// <summary>Raises the event, then hands the news to every memory listening to this one.</summary>
    public virtual void OnMessageSendToListeners(InformationEventArgs eArgs)
    {
        onMessageSendToListeners?.Invoke(this, eArgs);
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].Receive(this, eArgs);
    }

    /// <summary>From now on <paramref name="listener"/> receives what this memory broadcasts to its listeners.</summary>
    public void AddListener(AIMemory listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(AIMemory listener) => _listeners.Remove(listener);

    /// <summary>News broadcast by a memory this one listens to.</summary>
    protected virtual void Receive(AIMemory sender, InformationEventArgs eArgs)
    {
    }

    public virtual void OnMessageSendToSelf(InformationEventArgs eArgs) => onMessageSendToSelf?.Invoke(this, eArgs);

    /// <summary>Called by the brain every tick: refreshes the friend list when it is due.</summary>
    public virtual void Update()
    {
        float now = Clock.Time;
        if (now - _lastListenedFriendsUpdatedAt <= memProps.updateListenedFriendsInterval) return;
        bool first = float.IsNegativeInfinity(_lastListenedFriendsUpdatedAt);
        UpdateListenedFriends();
        // PERF: the guards listening to this one are, near enough, its own friends: the listener list grows with the
        // friend list, whose count creeps up all through a fight but whose room grows early, in doublings.
        _listeners.EnsureCapacity(Friends.Capacity);
        _lastListenedFriendsUpdatedAt = first ? now - friendRefreshPhase * memProps.updateListenedFriendsInterval : now;
    }

    public virtual T? GetAliveWithTransform<T>(Transform trnsfrm) where T : AIInfoAlive
    {
        foreach (AIInfo info in items)
        {
            if (info is T alive && alive.transform is not null && alive.transform == trnsfrm) return alive;
        }
        return null;
    }

    public virtual T? GetSuspicionWithBaseTransform<T>(Transform? trnsfrm) where T : AIInfoSuspicion
    {
        if (trnsfrm is null) return null;
        foreach (AIInfo info in items)
        {
            if (info is T suspicion && suspicion.BaseTransform is not null && suspicion.BaseTransform == trnsfrm) return suspicion;
        }
        return null;
    }

    public virtual T? GetHighestOverall<T>() where T : AIInfo
    {
        T? best = null;
        foreach (AIInfo info in items)
        {
            if (info is T t && (best is null || t.OverallConfidence > best.OverallConfidence)) best = t;
        }
        return best;
    }

    /// <summary>Stores the fact unless the memory is full.</summary>
    public virtual void Add(AIInfo info) => TryStore(info);

    /// <summary>
    /// Stores the fact and returns it, or returns nothing when the memory is full, so the caller does not go on
    /// updating a fact no query can see.
    /// </summary>
    public virtual T? AddNReturn<T>(T info) where T : AIInfo => TryStore(info) ? info : null;

    public virtual void Add<T>(List<T> infos) where T : AIInfo
    {
        foreach (T info in infos) Add(info);
    }

    public virtual void Remove<T>(List<T>? infos) where T : AIInfo
    {
        if (infos is null) return;
        foreach (T info in infos) Remove(info);
    }

    public virtual void Remove(AIInfo info)
    {
        int index = items.IndexOf(info);
        if (index < 0) return;
        items.RemoveAt(index);
        _curItemCount--;
    }

    public virtual bool MemoryContainsObjectOfType(Type type)
    {
        foreach (AIInfo info in items)
        {
            if (info.GetType() == type) return true;
        }
        return false;
    }

    public bool isFriend(Transform transform)
    {
        foreach (AIMemory friend in Friends)
        {
            if (EngineObject.Exists(friend.Owner) && friend.Owner == transform.SceneObject) return true;
        }
        return false;
    }

    private bool TryStore(AIInfo info)
    {
        if (_curItemCount + 1 > memProps.maxItemCount)
        {
            if (!_reportedFull)
            {
                _reportedFull = true;
                Owner.World.Log.Warning($"Memory of {Owner.Name} is full ({memProps.maxItemCount} facts); new facts are dropped.", Owner);
            }
            return false;
        }
        items.Add(info);
        _curItemCount++;
        return true;
    }
}
