using KorvathTPS.AIMemoryData;

namespace KorvathTPS.AIMessages;

/// <summary>A handler that knows one kind of message.</summary>
public interface IMessageHandler<MessageType> : IHandlerP
{
    void ProcessMessage(MessageType message, AIMemory memSender);
}
