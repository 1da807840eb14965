using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// Gives the heads-up display's counters and buttons the running event's look while the player is at
/// the event location, and the standard look again when they leave it. Only a change of location kind
/// touches the sprites, and an image or sprite that is not set is left as it is.
/// </summary>
public sealed class HudButtonSpritesChanger : Component
{
    public Image? resourceGoldBackImage;
    public Image? resourceSeedsBackImage;
    public Image? resourceGemsBackImage;
    public Image? buttonUpgradesImage;
    public Image? buttonChangeLocationImage;
    public Image? buttonUpgradeSlotsImage;
    public Image? buttonLoginImage;
    public Image? buttonLikesImage;
    public Image? buttonEventRewardsImage;

    /// <summary>The normal look, put back when the player leaves the event location.</summary>
    public HudSettings standardSettings = new();

    private bool _isPrevLocationEvent;
    private LocationsManager? _locations;
    private readonly Action<bool> _onLocationChanged;

    public HudButtonSpritesChanger() => _onLocationChanged = OnChangeLocation;

    protected override void Start()
    {
        _locations = LocationsManager.Instance;
        if (_locations is not null) _locations.ChangeLocationEvent += _onLocationChanged;
    }

    // Unsubscribed from the manager it subscribed to: the published instance may already be gone.
    protected override void OnDestroy()
    {
        if (_locations is not null) _locations.ChangeLocationEvent -= _onLocationChanged;
        _locations = null;
    }

    private void OnChangeLocation(bool isEvent)
    {
        if (isEvent == _isPrevLocationEvent) return;
        if (isEvent)
        {
            if (EventController.Instance.EventSetup.hudSettings is { } eventSettings) Apply(eventSettings, true);
        }
        // The event-rewards button is hidden away from the event location: its picture may stay.
        else Apply(standardSettings, false);
        _isPrevLocationEvent = isEvent;
    }

    private void Apply(HudSettings settings, bool withEventRewards)
    {
        Set(resourceGoldBackImage, settings.resourceGoldBackSprite);
        Set(resourceSeedsBackImage, settings.resourceSeedsBackSprite);
        Set(resourceGemsBackImage, settings.resourceGemsBackSprite);
        Set(buttonUpgradesImage, settings.buttonUpgradesSprite);
        Set(buttonChangeLocationImage, settings.buttonChangeLocationSprite);
        Set(buttonUpgradeSlotsImage, settings.buttonUpgradeSlotsSprite);
        Set(buttonLoginImage, settings.buttonLoginSprite);
        Set(buttonLikesImage, settings.buttonLikesSprite);
        if (withEventRewards) Set(buttonEventRewardsImage, settings.buttonEventRewardsSprite);
    }

    private static void Set(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }

    /// <summary>
    /// Puts the changer on the display and points it at the counters' backs and the buttons built so far;
    /// the sprites they show now become the standard look.
    /// </summary>
    public static HudButtonSpritesChanger Attach(MainUIController hud, ResourceCounters counters)
    {
        var changer = hud.GameObject.AddComponent<HudButtonSpritesChanger>();
        changer.resourceGoldBackImage = counters.goldBack;
        changer.resourceSeedsBackImage = counters.seedsBack;
        changer.resourceGemsBackImage = counters.gemsBack;
        changer.buttonUpgradesImage = hud._upgradeMarketButton._image;
        changer.buttonChangeLocationImage = hud._changeLocationButton._image;
        changer.buttonUpgradeSlotsImage = hud._upgradeBtn._image;
        changer.standardSettings = changer.CurrentLook();
        return changer;
    }

    // What the images show now, one sprite per image; an unset image gives none.
    private HudSettings CurrentLook() => new()
    {
        resourceGoldBackSprite = resourceGoldBackImage?.Sprite,
        resourceSeedsBackSprite = resourceSeedsBackImage?.Sprite,
        resourceGemsBackSprite = resourceGemsBackImage?.Sprite,
        buttonUpgradesSprite = buttonUpgradesImage?.Sprite,
        buttonChangeLocationSprite = buttonChangeLocationImage?.Sprite,
        buttonUpgradeSlotsSprite = buttonUpgradeSlotsImage?.Sprite,
        buttonLoginSprite = buttonLoginImage?.Sprite,
        buttonLikesSprite = buttonLikesImage?.Sprite,
        buttonEventRewardsSprite = buttonEventRewardsImage?.Sprite,
    };
}
