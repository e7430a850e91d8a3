/// <summary>The advertising requests of the in-level screens, by placement number; found in the world's services.</summary>
public interface IInLevelAds
{
    void ShowInterstitial(int placement);

    void ShowBanner(int placement);

    void HideBanner();
}
