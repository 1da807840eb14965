using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Rewards;
using Brimstone.Game.Services;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The event offers that their feeders (the event, the daily bonuses) have put on sale, heaviest first; the
/// first is the current offer, which the special-offer button shows. Nothing is saved: the feeders add their
/// offers again at every start.
/// </summary>
public sealed class OffersManager
{
    public delegate void OfferPurchased(OfferId offerId);

    public const string Placement = "hud";
    public const string ShowState = "show";
    public const string PurchaseState = "purch";

    private static readonly ProcessWide<OffersManager> _instance = new(() => new OffersManager());
    public static OffersManager Instance => _instance.Value;

    private readonly List<OfferData> _activeOffers = new();
    private OfferData? _currentOfferData;

    /// <summary>An offer was bought and granted.</summary>
    public event OfferPurchased? OfferPurchasedEvent;

    /// <summary>Another offer, or none, became current.</summary>
    public event Action? CurrentOfferChangedEvent;

    public IReadOnlyList<OfferData> ActiveOffers => _activeOffers;

    /// <summary>The current offer, when it shows at the location the player is at now.</summary>
    public OfferData? GetCurrentOffer()
    {
        if (_currentOfferData is not { } current) return null;
        var location = LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Any;
        return current.OfferConfig.IsShowAtLocation(location) ? current : null;
    }

    /// <summary>Puts an offer on sale; one already on sale is left as it is.</summary>
    public void AddActiveOffer(OfferId offerId, DateTime? expirationDate)
    {
        if (IndexOf(offerId) >= 0) return;
        _activeOffers.Add(new OfferData(OffersConfig.Instance.GetConfig(offerId), expirationDate));
        // Stable, so offers of one weight stay in the order they came.
        if (_activeOffers.Count > 1)
        {
            var sorted = _activeOffers.OrderByDescending(o => o.OfferConfig.weight).ToList();
            _activeOffers.Clear();
            _activeOffers.AddRange(sorted);
        }
        SetCurrentOffer(_activeOffers[0]);
    }

    /// <summary>Takes an offer off sale, and with it the expired offers that then lead the list.</summary>
    public void RemoveOffer(OfferId offerId)
    {
        var index = IndexOf(offerId);
        if (index < 0) return;
        _activeOffers.RemoveAt(index);
        var now = ServerTime.NowTime;
        while (_activeOffers.Count > 0 && _activeOffers[0].ExpirationDate is { } end && end < now) _activeOffers.RemoveAt(0);
        SetCurrentOffer(_activeOffers.Count > 0 ? _activeOffers[0] : null);
    }

    internal void SetCurrentOffer(OfferData? offerData)
    {
        if (_currentOfferData?.OfferConfig.offerId == offerData?.OfferConfig.offerId) return;
        _currentOfferData = offerData;
        CurrentOfferChangedEvent?.Invoke();
    }

    /// <summary>The grant of a bought offer: its bundle, also when its feeder took it off sale meanwhile.</summary>
    public void HandleOfferPurchased(OfferId offerId)
    {
        SendOfferEvent(offerId, PurchaseState);
        RemoveOffer(offerId);
        RewardsManager.Instance.GiveReward(OffersConfig.Instance.GetConfig(offerId).rewardsConfig);
        WindowsController.Instance?.Hide<OfferWindow>();
        OfferPurchasedEvent?.Invoke(offerId);
    }

    /// <summary>Opens the window of an offer, on sale or not.</summary>
    public void ShowOffer(OfferId offerId, DateTime? expirationDate)
    {
        Open(new OfferData(OffersConfig.Instance.GetConfig(offerId), expirationDate));
        SendOfferEvent(offerId, ShowState);
    }

    public void ShowCurrentOffer()
    {
        if (_currentOfferData is { } current) Open(current);
    }

    /// <summary>The analytics offer event of an offer on sale; one not on sale sends nothing.</summary>
    public void SendOfferEvent(OfferId offerId, string state)
    {
        var index = IndexOf(offerId);
        if (index < 0) return;
        var offer = _activeOffers[index];
        // The whole time to the end: the player's time left, not a fraction of a second of it.
        var left = offer.ExpirationDate is { } end ? (end - ServerTime.NowTime).TotalMilliseconds : 0;
        // The events controller does not name its events yet, so no event name goes with the offer.
        AnalyticsManager.Instance.SendEventSpecialOfferBought(offerId.ToString(), offer.OfferConfig.GetActualProductId(), Placement, state, left,
            LocationsManager.Instance?.CountSlotsWithGoodsAtAllLocations() ?? 0, ProfileManager.Instance.CropCollectedCount, null);
    }

    private static void Open(OfferData offerData)
    {
        if (WindowsController.Instance is not { } windows) return;
        windows.Show<OfferWindow>().SetOfferData(offerData);
    }

    private int IndexOf(OfferId offerId) => _activeOffers.FindIndex(o => o.OfferConfig.offerId == offerId);
}
