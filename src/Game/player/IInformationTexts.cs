namespace KorvathTPS.Player;

/// <summary>The head-up display's timed texts, which the hub forwards to the first display in the scene.</summary>
public interface IInformationTexts
{
    /// <summary>Shows <paramref name="text"/> under <paramref name="id"/> for <paramref name="timer"/> seconds, or refreshes that entry.</summary>
    void PrintInformationText(string id, float timer, string text);

    /// <summary>The same for a text placed in the world.</summary>
    void PrintWorldInformationText(string id, float timer, string text, Vector3 position, Quaternion rotation);
}
