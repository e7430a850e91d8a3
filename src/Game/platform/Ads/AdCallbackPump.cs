using System.Collections;

namespace KorvathTPS.Platform;

/// <summary>Hands the advertising service's completions to the game in the next frame's routine step, at any time scale.</summary>
public sealed class AdCallbackPump : Behaviour
{
    internal void Deliver(string reward, Action<string> onCompleted) => StartRoutine(Completion(reward, onCompleted));

    private IEnumerator Completion(string reward, Action<string> onCompleted)
    {
        yield return Wait.RealSeconds(0f);
        Log.Info($"Ads: rewarded video completed, reward {reward}.");
        onCompleted(reward);
    }
}
