using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMessages;

namespace KorvathTPS.Shooter.Specific;

/// <summary>An armed guard's memory: it listens to living friends in range and applies their news.</summary>
public sealed class AIMemoryShooter : AIMemory
{
    public readonly AIMessageHandlerShooter messageHandlers;
    private readonly IListenRangeQuery _listenRange;
    private readonly EventHandler<InformationEventArgs> _receiver;
    private readonly List<SceneObject> _nearby = new();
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
            // PERF: the receiver is subscribed exactly while the friend is listed, so a refresh that changes nothing
            // re-subscribes nothing (every change of an event's handler list makes a new delegate).
            if (Vector3.Distance(p, shared.Transform.Position) < r && health is not null && health.health > 0f)
            {
                if (Friends.Contains(friend)) continue;
                friend.onMessageSendToListeners += _receiver;
                Friends.Add(friend);
            }
            else if (Friends.Remove(friend))
            {
                friend.onMessageSendToListeners -= _receiver;
            }
        }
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
