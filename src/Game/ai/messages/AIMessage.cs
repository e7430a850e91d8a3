using KorvathTPS.AIMemoryData;

namespace KorvathTPS.AIMessages;

/// <summary>News one guard passes to another.</summary>
public interface AIMessage
{
    void DispatchTo(IHandlerP handler, AIMemory memorySender);
}
