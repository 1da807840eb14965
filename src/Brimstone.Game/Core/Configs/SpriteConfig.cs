using System.Text.Json.Serialization;
using Brimstone.Engine;
using Brimstone.Game.Farm;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Core.Configs;

/// <summary>
/// The sprites of the game. Views read the plain fields; the named arrays become maps keyed by each
/// sprite's name when the asset is loaded. A sprite the package lacks reads as none, and every view
/// that shows one draws its plain look instead.
/// </summary>
public sealed class SpriteConfig
{
    private static readonly ProcessWide<SpriteConfig> _instance = new(() =>
    {
        var config = ConfigAssets.Load<SpriteConfig>(nameof(SpriteConfig));
        config.BuildMaps();
        return config;
    });

    /// <summary>The asset, loaded with its maps on first use.</summary>
    /// <exception cref="InvalidDataException">Two sprites of one array share a name.</exception>
    public static SpriteConfig Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
    public static void Prefetch() => _instance.Prefetch();

    public sealed class PriceIcons
    {
        public Sprite? gold, seeds, gems, eventGold, eventSeeds, videoAd;

        /// <summary>The icon of a price or flying resource; gold stands for every type without its own.</summary>
        public Sprite? GetSpriteForResource(ResourceType type) => type switch
        {
            ResourceType.Seeds => seeds,
            ResourceType.Gems => gems,
            ResourceType.VideoAd => videoAd,
            ResourceType.EventGold => eventGold,
            ResourceType.EventSeeds => eventSeeds,
            _ => gold,
        };
    }

    public sealed class WaterGround
    {
        public Sprite? ground1, ground2;
    }

    public sealed class PuzzleParts
    {
        public Sprite? opened, bronze, silver, gold, platinum;
    }

    /// <summary>The settings window's switch faces, and the mark of a logged-in account.</summary>
    public sealed class Settings
    {
        public Sprite? musicOn, musicOff, soundOn, soundOff, tapticOn, tapticOff;
        public Sprite? loggedMark;
    }

    public sealed class Cloud
    {
        public Sprite? simpleWeapon, specialOfferWeapon;
    }

    public sealed class Phone
    {
        public Sprite? OKphone, FBphone;
    }

    public sealed class Odnoklassniki
    {
        public Sprite? defaultFriendAvatar, inviteIcon;
    }

    public sealed class RatingComponent
    {
        public Sprite? playerBack, friendBack;
    }

    public sealed class UpgradeItemBacks
    {
        public Sprite? normalLocation, eventLocation;
    }

    /// <summary>The nine-slice frames the window templates and the notice are drawn with.</summary>
    public sealed class WindowSkin
    {
        /// <summary>The body of a window panel.</summary>
        public Sprite? panel;
        /// <summary>The title ribbon across a panel's top edge.</summary>
        public Sprite? header;
        /// <summary>The main action button.</summary>
        public Sprite? button;
        /// <summary>The second choice of a dialog.</summary>
        public Sprite? secondaryButton;
        /// <summary>The round close button at a panel's corner.</summary>
        public Sprite? closeButton;
        /// <summary>The back of a pop-up notice.</summary>
        public Sprite? notice;
    }

    /// <summary>The heads-up display's own pictures.</summary>
    public sealed class Hud
    {
        /// <summary>The back of a resource counter.</summary>
        public Sprite? counterBack;
        /// <summary>The face of a round mode button.</summary>
        public Sprite? roundButton;
        /// <summary>The icon of the slot-upgrade button.</summary>
        public Sprite? upgradeSlotsIcon;
        /// <summary>The button that leaves the upgrade or like mode.</summary>
        public Sprite? closeModeButton;
        /// <summary>The boss's sign on the boss-summon button.</summary>
        public Sprite? cropIcon;
        /// <summary>The icon of the change-location button.</summary>
        public Sprite? changeLocationIcon;
        /// <summary>The icon of the settings button.</summary>
        public Sprite? settingsIcon;
        /// <summary>The tutorial's pointing hand, its fingertip at the bottom middle.</summary>
        public Sprite? tutorFinger;
        /// <summary>The tutorial's text panel and the glow that pulses around it.</summary>
        public Sprite? tutorLabel, tutorLabelGlow;
    }

    public PriceIcons priceIcons = new();
    /// <summary>The ground under a slot.</summary>
    public Sprite?[] grounds = [];
    public WaterGround[] waterGrounds = [];
    /// <summary>The icon of a store product at its market order minus 1.</summary>
    public Sprite?[] inAppIcons = [];
    public Sprite?[] upgradesIcons = [];
    /// <summary>See <see cref="GetBoxSprite"/>.</summary>
    public Sprite?[] boxIcons = [];
    public Sprite? popupThumbsUp;
    public Sprite? iconGems;
    /// <summary>A mark of the rate-us window.</summary>
    public Sprite? rateUsStar;
    public PuzzleParts puzzleParts = new();
    public Settings settings = new();
    public Cloud cloud = new();
    public Phone phone = new();
    public Odnoklassniki odnoklassniki = new();
    public RatingComponent ratingComponent = new();
    public UpgradeItemBacks upgradeItemBacks = new();
    public WindowSkin windowSkin = new();
    public Hud hud = new();

    [JsonInclude] private Sprite?[] _goodsBoardIcons = [];
    [JsonInclude] private Sprite?[] _goodsPuzzleIcons = [];
    [JsonInclude] private Sprite?[] __goodsDropsSprites = [];
    [JsonInclude] private Sprite?[] _goodsPuzzlesTextures = [];
    [JsonInclude] private Sprite?[] _puzzlePartSprites = [];
    [JsonInclude] private Sprite?[] _languages = [];
    [JsonInclude] private Sprite?[] _loginBonusBacks = [];
    [JsonInclude] private Sprite?[] _loginBonusSprites = [];
    [JsonInclude] private Sprite?[] _dailyQuestsIcons = [];
    [JsonInclude] private Sprite?[] _goodsBuyWindowSprites = [];

    private readonly Dictionary<string, Sprite> _boardIcons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _puzzleIcons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _goodsDropsSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _puzzlesTextures = new(StringComparer.Ordinal);
    private readonly Dictionary<PuzzleLevel, Sprite> _partSprites = new();
    private readonly Dictionary<string, Sprite> _languagesFlags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _loginBacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _loginSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _dailyQuests = new(StringComparer.Ordinal);

    /// <summary>The goods' "smallIcon".</summary>
    public Sprite? GetGoodsBoardIcon(string name) => _boardIcons.GetValueOrDefault(name);
    /// <summary>The goods' "icon".</summary>
    public Sprite? GetGoodsPuzzleIcon(string name) => _puzzleIcons.GetValueOrDefault(name);
    /// <summary>The goods' "icon" as a whole picture.</summary>
    public Texture? GetGoodsPuzzleTexture(string name) => _puzzlesTextures.GetValueOrDefault(name)?.Texture;
    /// <summary>The goods' "drop".</summary>
    public Sprite? GetGoodsDropsSprite(string name) => _goodsDropsSprites.GetValueOrDefault(name);
    public Sprite? GetLanguageFlag(string name) => _languagesFlags.GetValueOrDefault(name);
    public Sprite? GetLoginBonusBack(string stateName) => _loginBacks.GetValueOrDefault(stateName);
    public Sprite? GetLoginBonusIcon(string name) => _loginSprites.GetValueOrDefault(name);
    public Sprite? GetDailyQuestIcon(string name) => _dailyQuests.GetValueOrDefault(name);

    /// <summary>The frame of a puzzle cell of that level, or null.</summary>
    public Sprite? GetPuzzlePartSprite(PuzzleLevel level) => _partSprites.GetValueOrDefault(level);

    /// <summary>The icon of a box kind: Gold 0, Gem 1, GemSuper 2, Open 3, Guard 4, GuardSuper 5, any other kind 2; null past the array.</summary>
    public Sprite? GetBoxSprite(BoxType type)
    {
        var index = type switch
        {
            BoxType.Gold => 0,
            BoxType.Gem => 1,
            BoxType.Open => 3,
            BoxType.Guard => 4,
            BoxType.GuardSuper => 5,
            _ => 2,
        };
        return index < boxIcons.Length ? boxIcons[index] : null;
    }

    /// <summary>The first sprite, in array order, whose name contains <paramref name="name"/>; null when none does.</summary>
    public Sprite? GetGoodsBuyWindowSprite(string name)
    {
        foreach (var sprite in _goodsBuyWindowSprites)
            if (sprite is not null && sprite.Name.Contains(name, StringComparison.Ordinal)) return sprite;
        return null;
    }

    public void UpdateGoodsBuyWindowSprites(Sprite?[] sprites) => _goodsBuyWindowSprites = sprites ?? [];

    private void BuildMaps()
    {
        Fill(_boardIcons, _goodsBoardIcons, nameof(_goodsBoardIcons));
        Fill(_puzzleIcons, _goodsPuzzleIcons, nameof(_goodsPuzzleIcons));
        Fill(_goodsDropsSprites, __goodsDropsSprites, nameof(__goodsDropsSprites));
        Fill(_puzzlesTextures, _goodsPuzzlesTextures, nameof(_goodsPuzzlesTextures));
        _partSprites.Clear();
        foreach (var sprite in _puzzlePartSprites)
        {
            if (sprite is null) continue;
            var level = LevelNamed(sprite.Name);
            if (!_partSprites.TryAdd(level, sprite)) throw Duplicate(nameof(_puzzlePartSprites), level.ToString());
        }
        Fill(_languagesFlags, _languages, nameof(_languages));
        Fill(_loginBacks, _loginBonusBacks, nameof(_loginBonusBacks));
        Fill(_loginSprites, _loginBonusSprites, nameof(_loginBonusSprites));
        Fill(_dailyQuests, _dailyQuestsIcons, nameof(_dailyQuestsIcons));
    }

    // By name only: a sprite called "3" is no level.
    private static PuzzleLevel LevelNamed(string name)
    {
        foreach (var level in Enum.GetValues<PuzzleLevel>())
            if (string.Equals(level.ToString(), name, StringComparison.OrdinalIgnoreCase)) return level;
        return PuzzleLevel.Blocked;
    }

    private static void Fill(Dictionary<string, Sprite> map, Sprite?[] sprites, string field)
    {
        map.Clear();
        foreach (var sprite in sprites)
        {
            if (sprite is null) continue;
            if (!map.TryAdd(sprite.Name, sprite)) throw Duplicate(field, sprite.Name);
        }
    }

    private static InvalidDataException Duplicate(string field, string key) =>
        new($"Configuration asset 'SpriteConfig' holds two sprites named '{key}' in {field}.");
}
