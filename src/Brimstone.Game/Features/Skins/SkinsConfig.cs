using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core;

namespace Brimstone.Game.Features.Skins;

/// <summary>The skins' configuration asset: every skin with its icon and its sprite per goods template.</summary>
public sealed class SkinsConfig : AbstractGameConfig<SkinsConfig>
{
    public List<SkinConfig> skinConfigs = new();

    private readonly Dictionary<string, SkinConfig> _skinConfigsById = new(StringComparer.Ordinal);

    /// <summary>Builds the lookup; a later skin of the same id replaces an earlier one.</summary>
    public void Init()
    {
        _skinConfigsById.Clear();
        foreach (var skin in skinConfigs) _skinConfigsById[skin.Id] = skin;
    }

    public SkinConfig? GetSkinConfigById(string skinId) => _skinConfigsById.GetValueOrDefault(skinId);

    public bool HaveSkinInConfig(string skinId) => _skinConfigsById.ContainsKey(skinId);

    /// <summary>
    /// What the skin puts on the goods of that template: null when the skin has nothing for it, and null with an
    /// error for a skin the configuration does not hold.
    /// </summary>
    public Sprite? GetSkinSpriteForSlot(string selectedSkin, string slotName)
    {
        if (GetSkinConfigById(selectedSkin) is { } skin) return skin.GetSkinSprites(slotName);
        GameLogger.LogError("SkinsConfig", "There is no SkinConfig with skinId: " + selectedSkin);
        return null;
    }

    /// <summary>The skin's icon, or null for a skin the configuration does not hold.</summary>
    public Sprite? GetSkinIcon(string skinId) => GetSkinConfigById(skinId)?.Icon;

    public List<SkinConfig> GetSkinConfigs() => skinConfigs;

    /// <summary>Replaces the skins; the lookup follows at the next <see cref="Init"/>.</summary>
    public void SetSkinConfig(List<SkinConfig> list) => skinConfigs = list;

    public void Reset()
    {
        skinConfigs = new();
        _skinConfigsById.Clear();
    }
}

/// <summary>One skin: its id, its icon and what it puts on each goods template.</summary>
public sealed class SkinConfig
{
    public string id = "";
    public Sprite? icon;
    public List<SkinSpritesForSlots> skinSpritesForSlotsList = new();

    public SkinConfig() { }

    public SkinConfig(string id, Sprite? icon, List<SkinSpritesForSlots> skinSpritesForSlotsList)
    {
        this.id = id;
        this.icon = icon;
        this.skinSpritesForSlotsList = skinSpritesForSlotsList;
    }

    public string Id => id;
    public Sprite? Icon => icon;

    /// <summary>The sprite of the first entry for that template, or null.</summary>
    public Sprite? GetSkinSprites(string slotName)
    {
        foreach (var entry in skinSpritesForSlotsList)
            if (entry.SlotName == slotName) return entry.Sprite;
        return null;
    }
}

/// <summary>The sprite a skin puts on the goods of one template.</summary>
public sealed class SkinSpritesForSlots
{
    public string slotName = "";
    public Sprite? sprite;

    public SkinSpritesForSlots() { }

    public SkinSpritesForSlots(string slotName, Sprite? sprite)
    {
        this.slotName = slotName;
        this.sprite = sprite;
    }

    public string SlotName => slotName;
    public Sprite? Sprite => sprite;
}
