using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Features.Skins;

/// <summary>
/// The slot skins the player owns, in opening order, and the skin chosen per kind of goods; the save part
/// "SkinsManager". Every player owns "Default" from the start.
/// </summary>
public sealed class SkinsManager : ISaveManager
{
    public const string OpenedSkinsKey = "OpenedSkins";
    public const string SelectedSkinsSlotNameKey = "SelectedSkinsSlotName";
    public const string SelectedSkinsSkinNameKey = "SelectedSkinsSkinName";
    public const string DefaultSkinKey = "Default";

    private static readonly ProcessWide<SkinsManager> _instance = new(() => new SkinsManager());
    public static SkinsManager Instance => _instance.Value;

    private readonly Dictionary<string, string> _selectedSkinForSlots = new(StringComparer.Ordinal);

    public List<string> OpenedSkinIds { get; } = new() { DefaultSkinKey };

    public string SaveName => SaveKeys.Skins;

    /// <summary>Called first thing when the locations manager wakes: registers the part and reads it.</summary>
    public void OnAwake()
    {
        SkinsConfig.Instance.Init();
        var saves = SavesController.Instance;
        saves.RegisterManager(this);
        OpenedSkinIds.Clear();
        OpenedSkinIds.Add(DefaultSkinKey);
        _selectedSkinForSlots.Clear();
        if (saves.GetSavePartByName(SaveName) is { } data) Deserialize(data);
    }

    /// <summary>Opens a skin the player does not own yet and announces it.</summary>
    public void OpenSkin(string skinId)
    {
        if (OpenedSkinIds.Contains(skinId)) return;
        OpenedSkinIds.Add(skinId);
        WindowsController.Instance?.Show<NewSkinAvailableWindow>().Setup(skinId);
    }

    /// <summary>Every skin of the configuration, each not owned yet announced on its own.</summary>
    public void OpenAllSkins()
    {
        foreach (var skin in SkinsConfig.Instance.GetSkinConfigs()) OpenSkin(skin.Id);
    }

    /// <summary>The skin chosen for a kind of goods, "Default" when none was chosen.</summary>
    public string GetSkinNameForSlot(string slotName) => _selectedSkinForSlots.GetValueOrDefault(slotName, DefaultSkinKey);

    public void SetSkinForSlot(string skinName, string slotName) => _selectedSkinForSlots[slotName] = skinName;

    /// <summary>Chooses the skin for every kind of goods on the normal locations' slots, and dresses their figures in it.</summary>
    public void SetSkinForAllSlots(string skinId)
    {
        if (LocationsManager.Instance is not { } locations) return;
        foreach (var slotName in locations.GetBuiltSlotNames()) SetSkinForSlot(skinId, slotName);
        locations.ChangeSkinsForBuiltSlots(skinId);
    }

    public JsonObject Serialize()
    {
        var opened = new JsonArray();
        foreach (var id in OpenedSkinIds) opened.Add(id);
        var slots = new JsonArray();
        var skins = new JsonArray();
        foreach (var (slot, skin) in _selectedSkinForSlots)
        {
            slots.Add(slot);
            skins.Add(skin);
        }
        return new JsonObject { [OpenedSkinsKey] = opened, [SelectedSkinsSlotNameKey] = slots, [SelectedSkinsSkinNameKey] = skins };
    }

    /// <summary>The saved list replaces the opened skins, "Default" included; the selection pairs the two arrays by position.</summary>
    public void Deserialize(JsonObject data)
    {
        OpenedSkinIds.Clear();
        foreach (var id in Texts(data[OpenedSkinsKey])) OpenedSkinIds.Add(id);
        _selectedSkinForSlots.Clear();
        var slots = Texts(data[SelectedSkinsSlotNameKey]);
        var skins = Texts(data[SelectedSkinsSkinNameKey]);
        for (var i = 0; i < Math.Min(slots.Count, skins.Count); i++) _selectedSkinForSlots[slots[i]] = skins[i];
    }

    private static List<string> Texts(JsonNode? node)
    {
        var texts = new List<string>();
        if (node is not JsonArray array) return texts;
        foreach (var item in array)
            if (item is JsonValue value && value.TryGetValue<string>(out var text)) texts.Add(text);
        return texts;
    }
}
