namespace KorvathTPS.Platform;

/// <summary>
/// The advertising mediation service as the game uses it. Every call is allowed at any time scale; a rewarded video's
/// completion arrives in a later frame's routine step, never inside <see cref="ShowRewardedVideo"/>.
/// </summary>
public interface IAdvertising
{
    bool IsInitialized { get; }

    /// <summary>Starts the service with the player's consent to personalised advertising; later calls only pass the answer on.</summary>
    void Initialize(bool consent);

    void ShowInterstitial(int placement);

    void ShowBanner(int placement);

    void HideBanner();

    bool IsRewardedVideoAvailable(int placement);

    /// <summary>Shows a rewarded video; <paramref name="onCompleted"/> gets <paramref name="reward"/> once the player watched it.</summary>
    void ShowRewardedVideo(int placement, string reward, Action<string> onCompleted);
}
