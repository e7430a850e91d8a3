namespace KorvathTPS.Platform;

/// <summary>
/// The advertising stand-in: logs every request, counts each kind and keeps the latest, shows nothing. Whether a
/// rewarded video is ready and whether the player watches it to the end are settable. Time scale plays no part.
/// </summary>
public sealed class HeadlessAdvertising : IAdvertising
{
    /// <summary>How many of the latest requests are kept in order; a long run asks for ads without end.</summary>
    public const int KeptRequests = 64;

    private readonly World _world;
    private readonly List<string> _requests = new(KeptRequests + 1);
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private AdCallbackPump? _pump;

    public HeadlessAdvertising(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The consent the service was last given.</summary>
    public bool Consent { get; private set; }

    public bool BannerVisible { get; private set; }

    /// <summary>Whether a rewarded video is ready to show.</summary>
    public bool RewardedVideoAvailable { get; set; } = true;

    /// <summary>Whether a shown rewarded video is watched to the end (and so reports its completion).</summary>
    public bool RewardedVideoCompletes { get; set; } = true;

    /// <summary>The latest requests (at most <see cref="KeptRequests"/>) in order, as "interstitial 0", "banner 8", "hide banner", "initialise consent true", ...</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>How many times <paramref name="request"/> was made, over the whole run.</summary>
    public int Count(string request) => _counts.GetValueOrDefault(request);

    public void Initialize(bool consent)
    {
        bool first = !IsInitialized;
        if (!first && consent == Consent)
        {
            Record($"initialise consent {Flag(consent)}", "already initialised, nothing changes");
            return;
        }
        IsInitialized = true;
        Consent = consent;
        Record($"initialise consent {Flag(consent)}", first ? "service started" : "consent updated");
    }

    public void ShowInterstitial(int placement) => Record($"interstitial {placement}", IsInitialized ? null : "not initialised, nothing shown");

    public void ShowBanner(int placement)
    {
        if (IsInitialized) BannerVisible = true;
        Record($"banner {placement}", IsInitialized ? null : "not initialised, nothing shown");
    }

    public void HideBanner()
    {
        BannerVisible = false;
        Record("hide banner", null);
    }

    public bool IsRewardedVideoAvailable(int placement) => IsInitialized && RewardedVideoAvailable;

    public void ShowRewardedVideo(int placement, string reward, Action<string> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(onCompleted);
        if (!IsRewardedVideoAvailable(placement))
        {
            Record($"rewarded video {placement}", "none available");
            return;
        }
        Record($"rewarded video {placement}", RewardedVideoCompletes ? $"watched, reward {reward} follows" : "closed early, no reward");
        if (RewardedVideoCompletes) Pump().Deliver(reward, onCompleted);
    }

    private AdCallbackPump Pump()
    {
        if (EngineObject.Exists(_pump)) return _pump;
        var host = new SceneObject(_world, "Advertising");
        _world.DontDestroyOnLoad(host);
        _pump = host.AddComponent<AdCallbackPump>();
        return _pump;
    }

    private void Record(string request, string? outcome)
    {
        _requests.Add(request);
        if (_requests.Count > KeptRequests) _requests.RemoveAt(0);
        _counts[request] = Count(request) + 1;
        _world.Log.Info(outcome is null ? $"Ads: {request}." : $"Ads: {request} ({outcome}).");
    }

    private static string Flag(bool value) => value ? "true" : "false";
}
