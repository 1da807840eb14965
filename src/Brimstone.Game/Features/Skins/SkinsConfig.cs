using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Features.Skins;

/// <summary>The skins' configuration asset.</summary>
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

    /// <summary>The skin's icon, or null for a skin the configuration does not hold.</summary>
    public Sprite? GetSkinIcon(string skinId) => GetSkinConfigById(skinId)?.Icon;
}

/// <summary>One skin: its id and icon.</summary>
public sealed class SkinConfig
{
    public string id = "";
    public Sprite? icon;

    public string Id => id;
    public Sprite? Icon => icon;
}
