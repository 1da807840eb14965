using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Profile;

/// <summary>The grants of bought special offers and the lives of the running exclusive offers.</summary>
public sealed partial class ProfileManager
{
    private const string LogSender = nameof(ProfileManager);

    /// <summary>The goods whose parts an additional offer may open, in the order they are preferred.</summary>
    public static readonly int[] AdditionalOfferCandidates = [2, 5, 8, 12, 15, 18, 21, 25, 28, 3, 6, 13, 16, 19, 26, 29];

    /// <summary>The packs of one additional offer; see <see cref="GetOfferedPuzzlePacks"/>.</summary>
    private List<PuzzlePack>? _offeredPacks;
    private int _offeredPacksIndex = -1;

    /// <summary>
    /// Grants a bought special offer: with <paramref name="exclusiveOfferId"/> -1 the player's next
    /// progression offer, otherwise the exclusive offer of that position. A silent or restoring grant ends
    /// the tutorial for good, since the bundle carries the player past it.
    /// </summary>
    public void BuySpecialOffer(string itemId, bool silent, int exclusiveOfferId, bool isRestoring)
    {
        GameLogger.Log(LogSender, string.Format("buy item with id: {0}, silent: {1}, exclusiveOfferId: {2}, isRestoring: {3}",
            itemId, silent, exclusiveOfferId.ToString(CultureInfo.InvariantCulture), isRestoring));
        var quiet = silent || isRestoring;
        if (quiet)
        {
            TutorialManager.Instance.SkipTutorial();
            if (MainUIController.Instance is { } ui)
            {
                ui.HideTutorHand();
                ui.HideTutorialLabel();
            }
            if (Progress <= ProgressStep.FortuneWheel) Progress = ProgressStep.Puzzles;
        }
        if (exclusiveOfferId < 0) BuyProgressionOffer(quiet);
        else BuyExclusiveOffer(itemId, exclusiveOfferId, quiet);
    }

    private void BuyProgressionOffer(bool quiet)
    {
        GameLogger.Log(LogSender, string.Format("special offer buying... AllSpecialOffersBought: {0}", AllSpecialOffersBought));
        if (AllSpecialOffersBought) return;
        if (GameControllerN.Instance is null)
        {
            GameLogger.Log(LogSender, "game is not ready yet, postponing purchase...");
            RestoredSpecialOffers += 1;
            return;
        }
        GameLogger.Log(LogSender, "special offer bought");
        var settings = GameConfig.Instance.specialOffersSettings[SpecialOfferIndex];
        var wallet = UserResources.Instance;
        var puzzles = PuzzleManagerN.Instance;
        if (SpecialOfferIndex >= 1)
        {
            wallet.Add(ResourceType.Gems, settings.GemsAmount, false);
            var packs = GetOfferedPuzzlePacks();
            foreach (var pack in packs)
                EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "id = {0} ; amount = {1} ; target level = {2}", pack.GoodsId, pack.Amount, pack.TargetPuzzleLevel));
            puzzles.AddBox(AddBoxState.SpecialOfferAdditional, packs.ToArray<object>(), quiet);
        }
        else
        {
            AnalyticsManager.Instance.SendEventSpecialOfferBought(false);
            var (gold, seeds) = FirstOfferGoldAndSeeds(settings);
            wallet.Add(ResourceType.Gold, gold, false);
            wallet.Add(ResourceType.Seeds, seeds, false);
            puzzles.AddBox(AddBoxState.SpecialOfferGemBoxes, [settings.boxes], quiet);
            puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [settings.goodsPuzzleId], quiet);
            puzzles.AddBox(AddBoxState.SpecialOfferForcedGuard, [settings.guardPuzzleId], quiet);
            puzzles.UpdatePublicGuardPuzzlesList();
            GuardManager.Instance.CheckForReplaceBasicToTrident();
        }
        SpecialOfferIndex += 1;
        _offeredPacks = null;
        _onSpecialOfferBuy?.Invoke();
    }

    private void BuyExclusiveOffer(string itemId, int exclusiveOfferId, bool quiet)
    {
        GameLogger.Log(LogSender, "exclusive offer buying...");
        if (GameControllerN.Instance is null)
        {
            GameLogger.Log(LogSender, "game is not ready yet, postponing purchase...");
            RestoredExclusiveSpecialOffersIds.Add(itemId);
            return;
        }
        AddToBuyedOffers(itemId);
        CloseExclusiveSpecialOffer(exclusiveOfferId);
        var settings = GameConfig.Instance.exclusiveSpecialOfferSettings[exclusiveOfferId];
        var wallet = UserResources.Instance;
        var puzzles = PuzzleManagerN.Instance;
        if (settings.gold != 0) wallet.Add(ResourceType.Gold, new InfInt(settings.gold), false);
        if (settings.GemsAmount != 0) wallet.Add(ResourceType.Gems, settings.GemsAmount, false);
        if (settings.boxes > 0) puzzles.AddBox(AddBoxState.SpecialOfferGemBoxes, [settings.boxes], quiet);
        if (settings.goodsPuzzleId > 0) puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [settings.goodsPuzzleId], quiet);
        if (settings.guardPuzzleId > 0)
        {
            puzzles.AddBox(AddBoxState.SpecialOfferForcedGuard, [settings.guardPuzzleId], quiet);
            puzzles.UpdatePublicGuardPuzzlesList();
        }
        GuardManager.Instance.CheckForReplaceBasicToTrident();
        MainUIController.Instance?.UpdateBanjoButton();
        _onSpecialOfferBuy?.Invoke();
    }

    /// <summary>
    /// The first offer's gold and seeds: gold per seed held (or once, with one seed or none), and at least
    /// as many seeds again as the player holds.
    /// </summary>
    public (InfInt Gold, InfInt Seeds) FirstOfferGoldAndSeeds(SpecialOfferSettings settings)
    {
        var seeds = UserResources.Instance.GetValue(ResourceType.Seeds);
        var perSeed = new InfInt(settings.multiplayerGold);
        var gold = seeds > new InfInt(1) ? perSeed * seeds : perSeed;
        var minimum = new InfInt(settings.seedsMinCount);
        return (gold, seeds > minimum ? seeds : minimum);
    }

    /// <summary>
    /// The packs of the next additional offer, worked out once for the offer: the window shows them and the
    /// grant opens the same, whatever opened in between.
    /// </summary>
    public IReadOnlyList<PuzzlePack> GetOfferedPuzzlePacks()
    {
        if (_offeredPacks is null || _offeredPacksIndex != SpecialOfferIndex)
        {
            _offeredPacks = GetPuzzlesForAdditionalSpecialOffer(3);
            _offeredPacksIndex = SpecialOfferIndex;
        }
        return _offeredPacks;
    }

    /// <summary>
    /// Goods barely started (blocked, at most 3 parts open) first, in the candidates' order, then any other
    /// candidates; each pack brings its goods to the offer's target level, so one already past it opens nothing.
    /// </summary>
    public List<PuzzlePack> GetPuzzlesForAdditionalSpecialOffer(int amount)
    {
        var puzzles = PuzzleManagerN.Instance;
        var chosen = new List<int>(amount);
        foreach (var id in AdditionalOfferCandidates)
        {
            if (chosen.Count >= amount) break;
            var puzzle = puzzles.GetById(id, PuzzleType.Goods)
                ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "There is no goods puzzle with id {0}", id));
            if (puzzle.Level == PuzzleLevel.Blocked && puzzle.OpenedParts.Count <= 3 && !chosen.Contains(id)) chosen.Add(id);
        }
        foreach (var id in AdditionalOfferCandidates)
        {
            if (chosen.Count >= amount) break;
            if (!chosen.Contains(id)) chosen.Add(id);
        }
        var targets = GameConfig.Instance.specialOffersSettings[SpecialOfferIndex].puzzles;
        var packs = new List<PuzzlePack>(chosen.Count);
        for (var i = 0; i < chosen.Count; i++)
        {
            var target = targets[i];
            packs.Add(new PuzzlePack
            {
                GoodsId = chosen[i],
                TargetPuzzleLevel = target,
                Amount = puzzles.GetPartsToOpen(target) - puzzles.GetOpenedParts(chosen[i], PuzzleType.Goods),
            });
        }
        return packs;
    }

    /// <summary>An expired record whose last chance is pending gets it; any other is left as it is.</summary>
    public void StartLastChanceSpecialOffer(ExclusiveSpecialOfferData offer)
    {
        if (!offer.LastChanceEnabled) return;
        SessionLog("ProfileManager: Activate last chance special Offer. Id: " + offer.Id.ToString(CultureInfo.InvariantCulture));
        offer.AddTime(true);
        OnSpecialOffer?.Invoke();
    }

    /// <summary>Records that ran out while the game was closed and still have their last chance get it.</summary>
    public void StartPendingLastChances()
    {
        foreach (var offer in ActiveOffers.ToArray())
            if (offer.LastChanceEnabled && offer.GetSpecialOfferTimeToEnd() == TimeSpan.Zero) StartLastChanceSpecialOffer(offer);
    }

    public void CloseExclusiveSpecialOffer(ExclusiveSpecialOfferData offer)
    {
        SessionLog("Closing exclusive offer: " + offer.Id.ToString(CultureInfo.InvariantCulture));
        ActiveOffers.Remove(offer);
    }

    /// <summary>Closes the first record of that offer, if one runs.</summary>
    public void CloseExclusiveSpecialOffer(int id)
    {
        if (ActiveOffers.Find(o => o.Id == id) is { } offer) CloseExclusiveSpecialOffer(offer);
    }

    /// <summary>An exclusive offer is still showing, or, once the first crop is in, a progression offer is left.</summary>
    public bool IsSpecialOfferActive()
    {
        foreach (var offer in ActiveOffers)
            if (offer.GetSpecialOfferTimeToEnd() > TimeSpan.Zero) return true;
        return !AllSpecialOffersBought && FirstCropCollected;
    }

    public void OfferShowed() => LastShowOfOffer = ServerTime.NowTime;

    /// <summary>The purchases that waited for the main scene have all been granted.</summary>
    public void OnSpecialOffersRestored()
    {
        RestoredSpecialOffers = 0;
        RestoredExclusiveSpecialOffersIds.Clear();
    }
}
