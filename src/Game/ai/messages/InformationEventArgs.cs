namespace KorvathTPS.AIMessages;

/// <summary>The messages of one broadcast.</summary>
public sealed class InformationEventArgs : EventArgs
{
    public readonly List<AIMessage> messages;

    public InformationEventArgs(List<AIMessage> _messages) => messages = _messages;

    public InformationEventArgs(AIMessage message) => messages = new List<AIMessage> { message };

    public IReadOnlyList<AIMessage> Messages => messages;

    /// <summary>Makes these arguments carry one message again, for a sender that reuses them between broadcasts.</summary>
    internal void Carry(AIMessage message)
    {
        messages.Clear();
        messages.Add(message);
    }
}
