/*
 * Grants bought special offers and tells the special-offer button whether there is anything to
 * show. BuySpecialOffer is the entry point: the sign of the offer id sends the purchase to the
 * progression path, which follows SpecialOfferIndex, or to the exclusive path, which uses the id
 * as an index into the settings. Both paths need GameControllerN.Instance; without it they only
 * note the purchase in RestoredSpecialOffers or RestoredExclusiveSpecialOffersIds, and
 * OnSpecialOffersRestored empties both. Goods for later progression offers are picked by
 * GetPuzzlesForAdditionalSpecialOffer from the puzzle state at that moment.
 */
using System.Globalization;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Core.Profile;

// The grant of the progression and exclusive special offers, and what the special-offer button asks of them.
public sealed partial class ProfileManager
{
    private const string OffersLogSender = "ProfileManager";
    /// <summary>
    /// The order is the priority: both passes of GetPuzzlesForAdditionalSpecialOffer read it from
    /// the front, so moving an id changes which goods players receive.
    /// </summary>
    private static readonly int[] AdditionalOfferGoods = [2, 5, 8, 12, 15, 18, 21, 25, 28, 3, 6, 13, 16, 19, 26, 29];

    /// <summary>An exclusive offer runs, or, once the first crop is in, a progression offer is left.</summary>
    public bool IsSpecialOfferActive()
    {
        var now = ServerTime.NowTime;
        // A record with no end time, or one already past, does not count here, though it stays in
        // the list.
        foreach (var offer in ActiveOffers)
            if (offer.ShowTimeDuration is { } end && end > now) return true;
        return !AllSpecialOffersBought && CropCollectedCount > 0;
    }

    public void CloseExclusiveSpecialOffer(ExclusiveSpecialOfferData offer)
    {
        GameLogger.Log(OffersLogSender, "Closing exclusive offer: " + offer.Id.ToString(CultureInfo.InvariantCulture));
        // Changes the list in place, so this must not be called from inside a loop over
        // ActiveOffers.
        ActiveOffers.Remove(offer);
    }

    /// <summary>The purchases that waited for the main scene have all been granted.</summary>
    public void OnSpecialOffersRestored()
    {
        RestoredSpecialOffers = 0;
        RestoredExclusiveSpecialOffersIds.Clear();
    }

    /// <summary>
    /// Grants a bought special offer: with <paramref name="exclusiveOfferId"/> -1 the player's next progression
    /// offer, otherwise the exclusive offer of that position. One that arrives before the farm exists waits for it.
    /// </summary>
    public void BuySpecialOffer(string itemId, bool silent, int exclusiveOfferId, bool isRestoring)
    {
        GameLogger.Log(OffersLogSender, string.Format(CultureInfo.InvariantCulture, "buy item with id: {0}, silent: {1}, exclusiveOfferId: {2}, isRestoring: {3}",
            itemId, silent, exclusiveOfferId, isRestoring));
        var quiet = silent || isRestoring;
        if (quiet)
        {
            TutorialManager.Instance.SkipTutorial();
            MainUIController.Instance?.HideTutorHand();
            MainUIController.Instance?.HideTutorialLabel();
            // Moves a player at or before FortuneWheel to Puzzles and leaves later progress alone.
            // The assignment also raises OnProgressStep.
            if (Progress <= ProgressStep.FortuneWheel) Progress = ProgressStep.Puzzles;
        }
        if (exclusiveOfferId < 0) BuyProgressionOffer(quiet);
        else if (!BuyExclusiveOffer(itemId, exclusiveOfferId, quiet)) return;
        _onSpecialOfferBuy?.Invoke();
    }

    private void BuyProgressionOffer(bool quiet)
    {
        GameLogger.Log(OffersLogSender, "special offer buying... AllSpecialOffersBought: " + AllSpecialOffersBought);
        if (AllSpecialOffersBought) return;
        if (GameControllerN.Instance is null)
        {
            GameLogger.Log(OffersLogSender, "game is not ready yet, postponing purchase...");
            // A count is enough, because progression offers are granted strictly in the order of
            // SpecialOfferIndex.
            RestoredSpecialOffers++;
            return;
        }
        GameLogger.Log(OffersLogSender, "special offer bought");
        // In range because the AllSpecialOffersBought check above has already returned for an
        // index at or past the end.
        var s = GameConfig.Instance.specialOffersSettings[SpecialOfferIndex];
        var wallet = UserResources.Instance;
        var puzzles = PuzzleManagerN.Instance;
        // The first offer (index 0) gives gold, seeds, a box and forced puzzles; later ones give
        // gems and three packs of goods.
        if (SpecialOfferIndex >= 1)
        {
            wallet.Add(ResourceType.Gems, s.GemsAmount, false);
            var packs = GetPuzzlesForAdditionalSpecialOffer(3);
            foreach (var pack in packs)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "id = {0} ; amount = {1} ; target level = {2}", pack.GoodsId, pack.Amount, pack.TargetPuzzleLevel));
            puzzles.AddBox(AddBoxState.SpecialOfferAdditional, packs.Cast<object>().ToList(), quiet);
        }
        else
        {
            Services.AnalyticsManager.Instance.SendEventSpecialOfferBought(false);
            // Read before the seeds are added below, so both amounts rest on the count before the
            // purchase.
            var seeds = wallet.GetValue(ResourceType.Seeds);
            var gold = new InfInt(s.multiplayerGold);
            // Gold scales with seeds: a setting of 500 gives 10000 with 20 seeds. With 0 or 1 seed
            // it gives the plain 500, so a player without seeds still gets gold.
            wallet.Add(ResourceType.Gold, seeds > new InfInt(1) ? gold * seeds : gold, false);
            var minSeeds = new InfInt(s.seedsMinCount);
            // Adds the larger of the current seeds and the minimum. With a minimum of 100, a
            // player with 40 gets 100 more, while one with 300 gets another 300.
            wallet.Add(ResourceType.Seeds, seeds > minSeeds ? seeds : minSeeds, false);
            puzzles.AddBox(AddBoxState.SpecialOfferGemBoxes, [s.boxes], quiet);
            puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [s.goodsPuzzleId], quiet);
            puzzles.AddBox(AddBoxState.SpecialOfferForcedGuard, [s.guardPuzzleId], quiet);
            puzzles.UpdatePublicGuardPuzzlesList();
            GuardManager.Instance?.CheckForReplaceBasicToTrident();
        }
        // Must come last: the settings lookup and the choice of packs above both read the index of
        // the offer being granted.
        SpecialOfferIndex++;
    }

    // False when the purchase waits for the farm.
    private bool BuyExclusiveOffer(string itemId, int id, bool quiet)
    {
        GameLogger.Log(OffersLogSender, "exclusive offer buying...");
        if (GameControllerN.Instance is null)
        {
            GameLogger.Log(OffersLogSender, "game is not ready yet, postponing purchase...");
            // The store id is kept, since a count could not tell which exclusive offer is waiting.
            RestoredExclusiveSpecialOffersIds.Add(itemId);
            return false;
        }
        AddToBuyedOffers(itemId);
        // The running record is optional: a purchase whose offer is no longer listed is still
        // granted.
        if (ActiveOffers.Find(o => o.Id == id) is { } record) CloseExclusiveSpecialOffer(record);
        var s = GameConfig.Instance.exclusiveSpecialOfferSettings[id];
        var wallet = UserResources.Instance;
        var puzzles = PuzzleManagerN.Instance;
        // Each part of the reward is optional: zero in the settings leaves it out.
        if (s.gold != 0) wallet.Add(ResourceType.Gold, new InfInt(s.gold), false);
        if (s.GemsAmount != 0) wallet.Add(ResourceType.Gems, s.GemsAmount, false);
        if (s.boxes > 0) puzzles.AddBox(AddBoxState.SpecialOfferGemBoxes, [s.boxes], quiet);
        if (s.goodsPuzzleId > 0) puzzles.AddBox(AddBoxState.SpecialOfferForcedGoods, [s.goodsPuzzleId], quiet);
        if (s.guardPuzzleId > 0)
        {
            puzzles.AddBox(AddBoxState.SpecialOfferForcedGuard, [s.guardPuzzleId], quiet);
            puzzles.UpdatePublicGuardPuzzlesList();
        }
        GuardManager.Instance?.CheckForReplaceBasicToTrident();
        MainUIController.Instance?.UpdateBanjoButton();
        return true;
    }

    /// <summary>Packs of goods the player has barely started, in the fixed order, topped up from the rest of it.</summary>
    public List<PuzzlePack> GetPuzzlesForAdditionalSpecialOffer(int amount)
    {
        var puzzles = PuzzleManagerN.Instance;
        var ids = new List<int>();
        // First pass: goods still Blocked with at most 3 opened parts. An id without a puzzle
        // fails the pattern and is skipped.
        foreach (var id in AdditionalOfferGoods)
            if (ids.Count < amount && puzzles.GetById(id, PuzzleType.Goods) is { Level: PuzzleLevel.Blocked } p && puzzles.GetOpenedParts(p.Id, PuzzleType.Goods) <= 3) ids.Add(id);
        // Second pass fills the gaps regardless of level. For 3 packs where only 5 and 12
        // qualified, it adds 2, giving 5, 12, 2.
        foreach (var id in AdditionalOfferGoods)
            if (ids.Count < amount && !ids.Contains(id)) ids.Add(id);
        // Targets pair with ids by position, so the current offer's settings need at least as many
        // entries as ids were picked.
        var targets = GameConfig.Instance.specialOffersSettings[SpecialOfferIndex].puzzles;
        var packs = new List<PuzzlePack>();
        for (var i = 0; i < ids.Count; i++)
        {
            var target = targets[i];
            var opened = puzzles.GetOpenedParts(ids[i], PuzzleType.Goods);
            var blockedUntouched = puzzles.GetById(ids[i], PuzzleType.Goods)?.Level == PuzzleLevel.Blocked && opened == 0;
            // Only the missing parts are granted: if the target takes 10 and 3 are open, the
            // amount is 7; an untouched puzzle gets all 10.
            packs.Add(new PuzzlePack { GoodsId = ids[i], TargetPuzzleLevel = target, Amount = puzzles.GetPartsToOpen(target) - (blockedUntouched ? 0 : opened) });
        }
        return packs;
    }
}
