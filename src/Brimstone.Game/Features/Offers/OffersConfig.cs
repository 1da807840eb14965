using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Rewards;

namespace Brimstone.Game.Features.Offers;

/// <summary>The event offers' configuration asset: each offer's store ids, texts, look, weight, location and bundle.</summary>
public sealed class OffersConfig : AbstractGameConfig<OffersConfig>
{
    public List<OfferConfig> offers = new();

    private Dictionary<OfferId, OfferConfig>? _offersById;

    /// <exception cref="KeyNotFoundException">The asset has no offer of that id.</exception>
    /// <exception cref="ArgumentException">The asset lists one id twice.</exception>
    public OfferConfig GetConfig(OfferId offerId)
    {
        _offersById ??= offers.ToDictionary(o => o.offerId);
        return _offersById[offerId];
    }

    /// <summary>Every offer by its store product id on this platform; of two offers sharing an id, the later one.</summary>
    public Dictionary<string, OfferId> GetPlatformProducts()
    {
        var products = new Dictionary<string, OfferId>(StringComparer.Ordinal);
        foreach (var offer in offers) products[offer.GetActualProductId()] = offer.offerId;
        return products;
    }
}

/// <summary>One event offer.</summary>
public sealed class OfferConfig
{
    public OfferId offerId;
    /// <summary>The window's template name; every offer shows in <see cref="OfferWindow"/>.</summary>
    public string offerWindow = nameof(OfferWindow);
    public string productIdDev = "";
    public string productIdAndroid = "";
    public string productIdIos = "";
    public string titleKey = "";
    /// <summary>Formatted with the time left when the offer expires.</summary>
    public string descriptionKey = "";
    public bool isButtonAnimated;
    public Sprite? buttonIcon;
    /// <summary>The frames of the button's looping "Idle" clip.</summary>
    public Sprite[]? buttonAnimation;
    public bool isAnimated;
    public Sprite? imageSprite;
    /// <summary>The frames of the window picture's looping "Idle" clip.</summary>
    public Sprite[]? backAnimation;
    /// <summary>Among active offers the heaviest is current.</summary>
    public int weight;
    public LocationType showAtLocation = LocationType.Any;
    public RewardsConfig rewardsConfig;

    public string GetActualProductId() => GameApp.Platform == RuntimePlatform.Android ? productIdAndroid : productIdIos;

    public bool IsButtonStatic() => !isButtonAnimated;

    public bool IsImageStatic() => !isAnimated;

    public bool IsShowAtLocation(LocationType locationType) => showAtLocation == LocationType.Any || showAtLocation == locationType;
}

/// <summary>An active offer: its configuration and when it expires, if it does.</summary>
public readonly record struct OfferData(OfferConfig OfferConfig, DateTime? ExpirationDate);

/// <summary>The looping picture of an animated offer, on the button and in the window.</summary>
internal static class OfferAnimation
{
    public const string IdleClip = "Idle";
    private const float FrameRate = 8f;

    /// <summary>Sets up the clip from <paramref name="frames"/> and plays it from its first frame; without frames the picture stays as it is.</summary>
    public static void PlayIdle(SpriteAnimator animator, Sprite[]? frames)
    {
        if (frames is not { Length: > 0 }) return;
        animator.AddClip(new SpriteClip(IdleClip, frames, FrameRate, loop: true));
        animator.Play(IdleClip);
    }
}
