using Brimstone.Game.Core;

namespace Brimstone.Game.Features.Skins;

/// <summary>
/// The slot skins the player owns. Skins and their save part "SkinsManager" come with the skins
/// feature; until then every player owns the single skin "Default".
/// </summary>
public sealed class SkinsManager
{
    public const string DefaultSkin = "Default";

    private static readonly ProcessWide<SkinsManager> _instance = new(() => new SkinsManager());
    public static SkinsManager Instance => _instance.Value;

    public List<string> OpenedSkinIds { get; } = new() { DefaultSkin };

    /// <summary>Called first thing when the locations manager wakes.</summary>
    public void OnAwake()
    {
        OpenedSkinIds.Clear();
        OpenedSkinIds.Add(DefaultSkin);
    }

    /// <summary>The skin chosen for a slot template.</summary>
    public string GetSkinNameForSlot(string slotName) => DefaultSkin;
}
