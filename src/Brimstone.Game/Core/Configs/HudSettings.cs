using Brimstone.Engine;

namespace Brimstone.Game.Core.Configs;

/// <summary>
/// The sprites that give the heads-up display the look of a location kind; the events configuration
/// holds one per event setup, and the display applies it. A sprite left out keeps the display's own.
/// </summary>
public sealed class HudSettings
{
    public Sprite? resourceGoldBackSprite;
    public Sprite? resourceSeedsBackSprite;
    public Sprite? resourceGemsBackSprite;
    public Sprite? buttonUpgradesSprite;
    public Sprite? buttonChangeLocationSprite;
    public Sprite? buttonUpgradeSlotsSprite;
    public Sprite? buttonLoginSprite;
    public Sprite? buttonLikesSprite;
    public Sprite? buttonEventRewardsSprite;
}
