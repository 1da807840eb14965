using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>Offers to raise a slot the player cannot pay for by several levels for a rewarded video.</summary>
public sealed class UpgradeSlotForVideoWindow : VideoOfferWindow
{
    public const string TitleTerm = "UpgradeSlotForVideoWindowTitle";
    public const string DescriptionTerm = "UpgradeSlotForVideoWindowDescription";
    public const string AcceptTerm = "UpgradeSlotForVideoWindowButton";

    /// <summary>Keeps the accept action and writes the number of levels into the description.</summary>
    public void Setup(int levelStep, Action? acceptCallback) => SetOffer(ScriptLocalization.Format(DescriptionTerm, levelStep), acceptCallback);

    internal static UpgradeSlotForVideoWindow BuildTemplate(GameObject root) => BuildOffer<UpgradeSlotForVideoWindow>(root, TitleTerm, AcceptTerm);
}
