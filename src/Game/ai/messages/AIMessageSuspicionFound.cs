using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.AIMessages;

/// <summary>The sender's own fact about a suspicion (shared, not copied).</summary>
public sealed class AIMessageSuspicionFound : AIMessageBase<AIMessageSuspicionFound>
{
    public AIMessageSuspicionFound(AIInfoSuspicion _info) => Info = _info;

    public AIInfoSuspicion Info { get; }
}
