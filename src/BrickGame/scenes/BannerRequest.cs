using BrickGame.Ads;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>On the banner object: asks for an advertisement once the banner view exists, so the slot is filled.</summary>
public sealed class BannerRequest : Script
{
    // Runs after the banner owner's own start on the same object, which creates the view.
    protected internal override void Start() => GameObject.GetComponent<BannerAd>()?.LoadAd();
}
