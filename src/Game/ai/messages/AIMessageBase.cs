using KorvathTPS.AIMemoryData;

namespace KorvathTPS.AIMessages;

/// <summary>Dispatches to a handler that knows this kind of message; other handlers ignore it.</summary>
public abstract class AIMessageBase<MessageType> : AIMessage where MessageType : AIMessageBase<MessageType>
{
    public void DispatchTo(IHandlerP handler, AIMemory memorySender)
    {
        if (this is MessageType message && handler is IMessageHandler<MessageType> known) known.ProcessMessage(message, memorySender);
    }
}
