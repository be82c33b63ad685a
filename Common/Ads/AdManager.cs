using Platform;

namespace Common;

/// <summary>House adverts: a banner strip in the game scenes and an interstitial between screens.</summary>
public sealed class AdManager : Component
{
    public static AdManager? instance;

    protected override void Awake() => ServiceInstance.ClaimFirst(ref instance, this);

    public void RequestBanner()
    {
    }

    public void DestroyBannerAd()
    {
    }

    public void ShowInterstitialAd()
    {
    }

    public void RequestInterstitial()
    {
    }
}
