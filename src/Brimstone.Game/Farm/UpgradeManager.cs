using Brimstone.Game.Core;

namespace Brimstone.Game.Farm;

/// <summary>The market upgrades; started in the third manager group of the loading scene.</summary>
public sealed class UpgradeManager
{
    private static readonly ProcessWide<UpgradeManager> _instance = new(() => new UpgradeManager());
    public static UpgradeManager Instance => _instance.Value;

    public bool IsInitialized { get; private set; }
    public void Init() => IsInitialized = true;

    /// <summary>
    /// Re-evaluates the market items after the gold changed. The market lists no items in this build
    /// yet, so there is nothing to evaluate.
    /// </summary>
    public void UpdateUpgradesState() { }
    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
