using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.AIMessages;

/// <summary>The sender's own fact about a suspicion (shared, not copied).</summary>
public sealed class AIMessageSuspicionFound : AIMessageBase<AIMessageSuspicionFound>
{
    public AIMessageSuspicionFound(AIInfoSuspicion _info) => Info = _info;

    public AIInfoSuspicion Info { get; private set; }

    /// <summary>Points a reused message at another fact; receivers read it during the broadcast and keep nothing of it.</summary>
    internal void About(AIInfoSuspicion info) => Info = info;
}
