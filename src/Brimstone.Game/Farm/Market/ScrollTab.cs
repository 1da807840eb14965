using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>One list tab of the market window: the scroll content its tiles hang under, which tab it is, and its tiles.</summary>
public sealed class ScrollTab : Component
{
    /// <summary>The scroll content; the tiles are its children.</summary>
    public RectTransform scroll = null!;
    public UpgradeTab tabType = UpgradeTab.Unknown;
    /// <summary>Every tile made so far, in list order; those past the shown count are hidden.</summary>
    public readonly List<UpgradeItemUI> items = new();
}
