using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.AIMessages;

namespace KorvathTPS.Shooter.Specific;

/// <summary>Applies a friend's suspicion news to this guard's own memory.</summary>
public sealed class AIMessageHandlerShooter : IMessageHandler<AIMessageSuspicionFound>, IMessageHandler<AIMessageSuspicionPosition>, IMessageHandler<AIMessageSuspicionLost>
{
    public readonly AIMemory memory;

    public AIMessageHandlerShooter(AIMemory _aiMemory) => memory = _aiMemory;

    public void ProcessMessage(AIMessageSuspicionFound message, AIMemory memSender)
    {
        AIInfoAlive? own = memory.GetSuspicionWithBaseTransform<AIInfoAlive>(message.Info.BaseTransform);
        if (own is null)
        {
            // Only sure human targets are copied; heard sounds and the like stay with the sender.
            if (message.Info.GetType() == typeof(AIInfoAliveHuman)) memory.Add(new AIInfoAliveHuman((AIInfoAliveHuman)message.Info));
            return;
        }
        if (own.UpdateTime >= message.Info.UpdateTime) return;
        own.Update(message.Info.lastKnownPosition.Value, own.lastKnownPosition.Confidence);
        // The news is as old as the sender's own fact: renewed to now, two guards telling each other would never forget.
        own.UpdateTime = message.Info.UpdateTime;
        // A target the guard only knows hidden (its sight keeps a fact of every target in range, seen or not) is taken
        // on trust as a stranger's would be: a friend's sure news makes it sure.
        if (own.isSure || !message.Info.isSure) return;
        own.suspicionFirm = message.Info.suspicionFirm;
        own.isSure = true;
    }

    public void ProcessMessage(AIMessageSuspicionLost message, AIMemory memSender)
    {
        AIInfoSuspicion? newest = null;
        IReadOnlyList<AIInfo> items = memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is not AIInfoSuspicion suspicion || suspicion.BaseTransform is null || suspicion.BaseTransform != message.lostTarget) continue;
            if (newest is null || suspicion.UpdateTime > newest.UpdateTime) newest = suspicion;
        }
        if (newest is null) return;
        memory.BroadcastToListeners(new AIMessageSuspicionPosition(message.lostTarget, newest.lastKnownPosition.Value, newest.UpdateTime));
    }

    public void ProcessMessage(AIMessageSuspicionPosition message, AIMemory memSender)
    {
        IReadOnlyList<AIInfo> items = memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is not AIInfoSuspicion suspicion || suspicion.BaseTransform is null || suspicion.BaseTransform != message.FoundTransform) continue;
            if (suspicion.UpdateTime >= message.FoundTime) continue;
            suspicion.Update(message.FoundPos, suspicion.lastKnownPosition.Confidence);
            suspicion.UpdateTime = message.FoundTime;
        }
    }
}
