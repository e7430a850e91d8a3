namespace KorvathTPS.AIMessages;

/// <summary>Marks a message handler.</summary>
public interface IHandlerP
{
}
