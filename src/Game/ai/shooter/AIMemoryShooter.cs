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
    private readonly List<(float Distance, AIMemory Friend)> _byDistance = new();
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
        foreach (SceneObject other in _nearby)
        {
            if (other == Owner) continue;
            SharedProps? shared = other.GetComponent<SharedProps>();
            AIMemory? friend = shared?.memory;
            if (shared is null || friend is null) continue;
            Health? health = other.GetComponent<Health>();
            if (Vector3.Distance(p, shared.Transform.Position) < r && health is not null && health.health > 0f)
            {
                if (!Friends.Contains(friend)) Friends.Add(friend);
            }
            else
            {
                Friends.Remove(friend);
            }
        }
        ListenToNearest(p);
    }

    protected override void Receive(AIMemory sender, InformationEventArgs eArgs) => OnMessageReceived(sender, eArgs);

    // The nearest friends, up to the bound, are listened to; a friend that drops out of them stops being heard.
    private void ListenToNearest(Vector3 p)
    {
        _byDistance.Clear();
        foreach (AIMemory friend in Friends)
        {
            float d = EngineObject.Exists(friend.Owner) ? Vector3.Distance(p, friend.Owner.Transform.Position) : float.PositiveInfinity;
            _byDistance.Add((d, friend));
        }
        if (_byDistance.Count > memProps.maxListenedFriends) StableSort.Sort(_byDistance, s_nearestFirst);
        int keep = Math.Min(_byDistance.Count, Math.Max(0, memProps.maxListenedFriends));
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
