using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMessages;

namespace KorvathTPS.Shooter.Specific;

/// <summary>
/// An armed guard's memory: it keeps the living friends in range, listens to the nearest of them and applies their news.
/// </summary>
public sealed class AIMemoryShooter : AIMemory
{
    public readonly AIMessageHandlerShooter messageHandlers;
    private readonly IListenRangeQuery _listenRange;
    private static readonly Comparison<(float Distance, AIMemory Friend)> s_nearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly EventHandler<InformationEventArgs> _receiver;
    private readonly List<SceneObject> _nearby = new();
    // The friends this guard hears: the nearest of Friends, up to the memory's bound.
    private readonly List<AIMemory> _listened = new();
    // Friends with their distances, in Friends order; once there are more than the bound, only the nearest, nearest first.
    private readonly List<(float Distance, AIMemory Friend)> _byDistance = new();
    private int _refresh;
    // PERF: one-message broadcasts reuse these arguments; a broadcast made while they are out (a relay) gets its own.
    private readonly InformationEventArgs _single = new(new List<AIMessage>(1));
    private bool _singleOut;

    public AIMemoryShooter(SceneObject owner, AIMemoryProps _memoryProps, IListenRangeQuery listenRange) : base(owner, _memoryProps)
    {
        _listenRange = listenRange;
        _receiver = OnMessageReceived;
        Friends = new List<AIMemory>();
        onMessageSendToSelf += _receiver;
        messageHandlers = new AIMessageHandlerShooter(this);
    }

    public void OnMessageReceived(object? sender, InformationEventArgs eArgs)
    {
        var memorySender = (AIMemory)sender!;
        IReadOnlyList<AIMessage> messages = eArgs.Messages;
        for (int i = 0; i < messages.Count; i++) messages[i].DispatchTo(messageHandlers, memorySender);
    }

    public override void BroadcastToListeners(List<AIMessage> infoList) => OnMessageSendToListeners(new InformationEventArgs(infoList));

    public override void BroadcastToListeners(AIMessage info) => Broadcast(info, toListeners: true);

    public override void BroadcastToSelf(AIMessage information) => Broadcast(information, toListeners: false);

    public override void UpdateListenedFriends()
    {
        Vector3 p = Owner.Transform.Position;
        float r = memProps.listenRadius;
        _nearby.Clear();
        _listenRange.CollectObjectsInSphere(p, r, memProps.friendMask, _nearby);
        _refresh++;
        foreach (AIMemory listed in Friends) Mark(listed);
        foreach (SceneObject other in _nearby)
        {
            if (other == Owner) continue;
            SharedProps? shared = other.GetComponent<SharedProps>();
            AIMemory? friend = shared?.memory;
            if (shared is null || friend is null) continue;
            Health? health = other.GetComponent<Health>();
            if (Vector3.Distance(p, shared.Transform.Position) < r && health is not null && health.health > 0f)
            {
                if (Listed(friend)) continue;
                Friends.Add(friend);
                Mark(friend);
            }
            else if (Listed(friend))
            {
                Friends.Remove(friend);
                friend.listedTimes--;
            }
        }
        ListenToNearest(p);
    }

    private bool Listed(AIMemory friend) => friend.listedBy == this && friend.listedInRefresh == _refresh && friend.listedTimes > 0;

    private void Mark(AIMemory friend)
    {
        if (friend.listedBy != this || friend.listedInRefresh != _refresh)
        {
            friend.listedBy = this;
            friend.listedInRefresh = _refresh;
            friend.listedTimes = 0;
        }
        friend.listedTimes++;
    }

    protected override void Receive(AIMemory sender, InformationEventArgs eArgs) => OnMessageReceived(sender, eArgs);

    // The nearest friends, up to the bound, are listened to; a friend that drops out of them stops being heard.
    private void ListenToNearest(Vector3 p)
    {
        bool ranked = Friends.Count > memProps.maxListenedFriends;
        int keep = Math.Min(Friends.Count, Math.Max(0, memProps.maxListenedFriends));
        _byDistance.Clear();
        foreach (AIMemory friend in Friends)
        {
            float d = EngineObject.Exists(friend.Owner) ? Vector3.Distance(p, friend.Owner.Transform.Position) : float.PositiveInfinity;
            if (ranked) KeepNearest((d, friend), keep);
            else _byDistance.Add((d, friend));
        }
        for (int i = _listened.Count - 1; i >= 0; i--)
        {
            if (Ranked(_listened[i], keep)) continue;
            _listened[i].RemoveListener(this);
            _listened.RemoveAt(i);
        }
        for (int i = 0; i < keep; i++)
        {
            AIMemory friend = _byDistance[i].Friend;
            if (_listened.Contains(friend)) continue;
            friend.AddListener(this);
            _listened.Add(friend);
        }
    }

    // PERF: only the first keep of a stable sort by distance are used, so only they are kept, in that order: an entry
    // goes in after every kept one no farther, and the farthest falls off the end.
    private void KeepNearest((float Distance, AIMemory Friend) entry, int keep)
    {
        int j = _byDistance.Count;
        if (j == keep)
        {
            if (j == 0 || s_nearestFirst(_byDistance[j - 1], entry) <= 0) return;
            j--;
        }
        else
        {
            _byDistance.Add(entry);
        }
        for (; j > 0 && s_nearestFirst(_byDistance[j - 1], entry) > 0; j--) _byDistance[j] = _byDistance[j - 1];
        _byDistance[j] = entry;
    }

    private bool Ranked(AIMemory friend, int keep)
    {
        for (int i = 0; i < keep; i++)
        {
            if (_byDistance[i].Friend == friend) return true;
        }
        return false;
    }

    private void Broadcast(AIMessage message, bool toListeners)
    {
        InformationEventArgs args = _singleOut ? new InformationEventArgs(message) : _single;
        if (!_singleOut)
        {
            _singleOut = true;
            _single.Carry(message);
        }
        if (toListeners) OnMessageSendToListeners(args);
        else OnMessageSendToSelf(args);
        if (!ReferenceEquals(args, _single)) return;
        _single.messages.Clear();
        _singleOut = false;
    }
}
