using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// Whether a slot the player cannot pay for may be raised by several levels for a rewarded video. The
/// slot hands over its continuation with the offer; it runs only after a video watched to the end.
/// </summary>
public sealed class UpgradeSlotByAdBehavior : GameBehavior<UpgradeSlotByAdBehavior.Variant>
{
    public enum Variant
    {
        NoUpgrade = 0,
        Upgrade_5 = 1,
        Upgrade_10 = 2,
    }

    /// <summary>Raises the slot that made the offer by this many levels.</summary>
    public delegate void ContinueUpgradeSlot(int levels);

    private ContinueUpgradeSlot? _continueDelegate;

    public UpgradeSlotByAdBehavior() : base("UpgradeSlotByAd") { }

    /// <summary>Levels granted per video; 0 until an upgrade variant was in force.</summary>
    public int UpgradeLevelStep { get; private set; }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.Upgrade_5: UpgradeLevelStep = 5; Enabled = true; break;
            case Variant.Upgrade_10: UpgradeLevelStep = 10; Enabled = true; break;
            // The step of an earlier variant stays, and with it the offer.
            default: Enabled = UpgradeLevelStep > 0; break;
        }
    }

    /// <summary>
    /// Offers the video upgrade: keeps the slot's continuation (replacing that of an earlier offer) and opens
    /// the offer window, whose accept button starts the video. Nothing while the offer is off.
    /// </summary>
    public void ShowUpgradeSlotForVideoWindow(ContinueUpgradeSlot continueDelegate)
    {
        if (!Enabled) return;
        _continueDelegate = continueDelegate;
        WindowsController.Instance?.Show<UpgradeSlotForVideoWindow>().Setup(UpgradeLevelStep, ShowVideo);
    }

    public void ShowVideo() => AdsManager.Instance.ShowVideo(VideoType.UpgradeSlot, ContinueUpgrade, RemoveCallback);

    /// <summary>The video was watched to the end: the slot rises by the step, once.</summary>
    public void ContinueUpgrade()
    {
        var continuation = _continueDelegate;
        _continueDelegate = null;
        continuation?.Invoke(UpgradeLevelStep);
    }

    /// <summary>The video was not watched to the end: the slot is not raised.</summary>
    public void RemoveCallback() => _continueDelegate = null;
}
