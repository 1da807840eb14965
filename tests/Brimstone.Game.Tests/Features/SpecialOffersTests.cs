/*
 * Plays progression and exclusive offers through their windows, the store and the player's
 * profile. A purchase goes through the test store's card, through a ScriptedStore that the test
 * answers, or straight into BuySpecialOffer, and the tests read the effect from the wallet, the
 * puzzles and the profile. Progression offers move SpecialOfferIndex forward, while exclusive
 * offers are records in ActiveOffers with an end time and at most one last chance. T.Clock moves
 * that time, and a second StartGame acts as a restart from the save.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>Progression and exclusive offers through the real farm: their windows, the test store's card, their grants, their clock and their saves.</summary>
public sealed class SpecialOffersTests : MainSceneFixture
{
    /// <summary>
    /// Product ids the tests hand to the store or to BuySpecialOffer. The first is a progression
    /// offer, passed with -1 as its number; Trident and BanjoTime belong to exclusive offers 0 and
    /// 1.
    /// </summary>
    private const string FirstOffer = "zarn_specialoffer_0";
    private const string Trident = "zarnprodspecialoffer_time_new";
    private const string BanjoTime = "zarnprodspecialoffer_time2_new";

    private static ProfileManager Profile => ProfileManager.Instance;
    private static UserResources Wallet => UserResources.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    private static InfInt Res(ResourceType type) => Wallet.GetValue(type);
    /// <summary>
    /// Returns the running game's own settings object, so a test that changes a field changes the
    /// rules for the game it has started.
    /// </summary>
    private static ExclusiveSpecialOfferSettings Exclusive(int id) => GameConfig.Instance.exclusiveSpecialOfferSettings[id];

    /// <summary>
    /// The card is a root object of the persistent scene and not one of the windows, so it has to
    /// be searched for there. Destroyed cards are passed over, and the result is null when none is
    /// open.
    /// </summary>
    private TestStoreCard? Card() =>
        T.Engine.Scenes.PersistentScene.RootObjects.Select(r => r.GetComponent<TestStoreCard>()).FirstOrDefault(c => c is { IsAlive: true });

    /// <summary>
    /// Taps the graphic the button is drawn with, so anything lying over it can catch the tap as it
    /// would for a player.
    /// </summary>
    private void Press(Button button)
    {
        T.Host.Tap(button.TargetGraphic!.GameObject);
        T.Host.StepSeconds(0.5);
    }

    /// <summary>Buys through the window's buy button and the test store's card.</summary>
    private void BuyOnCard(Button buy)
    {
        // The first press only brings up the card. The purchase is made by its complete button,
        // and the second that follows lets the grant and the closing of the window happen.
        Press(buy);
        var card = Card();
        Assert.NotNull(card);
        Press(card.CompleteButton);
        T.Host.StepSeconds(1);
    }

    private ExclusiveSpecialOfferWindow OpenExclusive(int id)
    {
        // The window is shown first and then told which offer to display; the half second lets it
        // fill and settle.
        var window = Windows.Show<ExclusiveSpecialOfferWindow>();
        window.SetOfferNumber(id);
        T.Host.StepSeconds(0.5);
        return window;
    }

    private void Pass(TimeSpan time)
    {
        // Advances the clock in one jump and then steps a little over a second, so running
        // displays get frames in which to notice it.
        T.Clock.Advance(time);
        T.Host.StepSeconds(1.1);
    }

    /// <summary>
    /// Gold is 1000 for each seed owned, counting at least one: 50 seeds give 50,000, and 0 gives
    /// 1000 just as 1 does. The seeds added equal those owned but are at least 100, so 50 gives 100
    /// and 300 gives 300.
    /// </summary>
    [Theory]
    [InlineData(50, 50_000, 100)]
    [InlineData(1, 1000, 100)]
    [InlineData(0, 1000, 100)]
    [InlineData(300, 300_000, 300)]
    public void The_first_offer_bought_on_the_card_gives_what_its_window_showed_gold_per_seed_and_at_least_its_seeds(int seeds, long gold, int seedsAdded)
    {
        StartGame();
        // Both balances are fixed before the window opens, since the offer is worked out from the
        // seeds. Gold starts at zero, so the balance afterwards is the grant itself.
        Wallet.SetValue(ResourceType.Seeds, new InfInt(seeds), true);
        Wallet.SetValue(ResourceType.Gold, InfInt.Zero, true);
        var boxes = PuzzleManagerN.Instance.GetBoxCount(BoxType.Gem);
        var window = Windows.Show<SpecialOfferWindow>();
        T.Host.StepSeconds(0.5);
        Assert.Equal(new[] { "×3", new InfInt(seedsAdded).ToString(), new InfInt(gold).ToString() }, window.Tiles.Select(t => t.amountText.Text));
        Assert.Equal("Buy for 4.99 USD", window.Price.Text);
        // The old price is the price before the discount: 4.99 / (1 - 0.70) = 16.63.
        Assert.Equal("Buy for 16.63 USD", window.OldPrice.Text);
        Assert.Equal("-70%", window.Sale.Text);

        BuyOnCard(window.BuyButton);

        Assert.Equal(new InfInt(gold), Res(ResourceType.Gold));
        Assert.Equal(new InfInt(seeds + seedsAdded), Res(ResourceType.Seeds));
        Assert.Equal(boxes + 3, PuzzleManagerN.Instance.GetBoxCount(BoxType.Gem));
        Assert.Equal(1, Profile.SpecialOfferIndex);
        // Accepts a window that is destroyed as well as one that is merely no longer shown.
        Assert.False(window.IsAlive && Windows.ShownWindows.Contains(window));
        Assert.True(Profile.AdsRemoved);
    }

    [Fact]
    public void An_additional_offer_grants_its_gems_and_the_packs_its_window_showed_even_when_puzzles_change_in_between()
    {
        StartGame();
        // Sets the index directly to skip the first offer, which has a window of its own.
        Profile.SpecialOfferIndex = 1;
        var window = Windows.Show<AdditionalSpecialOfferWindow>();
        T.Host.StepSeconds(0.5);
        var shown = Profile.GetOfferedPuzzlePacks();
        // A new player has barely started every goods: the first three candidates, each to its target level.
        Assert.Equal(new[] { 2, 5, 8 }, shown.Select(p => p.GoodsId));
        var puzzles = PuzzleManagerN.Instance;
        // The amounts follow from the target levels, Simple, Simple and Bronze, through
        // GetPartsToOpen, so a change to the part counts doesn't break the test.
        Assert.Equal(new[] { PuzzleLevel.Simple, PuzzleLevel.Simple, PuzzleLevel.Bronze }.Select(puzzles.GetPartsToOpen), shown.Select(p => p.Amount));
        Assert.Equal(shown.Select(p => ScriptLocalization.Get(puzzles.GetById(p.GoodsId, PuzzleType.Goods)!.GoodsData!.Name)), window.PuzzleNames.Select(l => l.Text));
        Assert.Equal("100", window.GemsText.Text);
        // The packs are worked out once and kept, so asking again returns the same object that the
        // window displayed. The purchase ends that, as the last check shows.
        Assert.Same(shown, Profile.GetOfferedPuzzlePacks());

        var gems = Res(ResourceType.Gems);
        BuyOnCard(window.BuyButton);
        Assert.Equal(gems + new InfInt(100), Res(ResourceType.Gems));
        Assert.Equal(2, Profile.SpecialOfferIndex);
        // The next offer works out its own packs.
        Assert.NotSame(shown, Profile.GetOfferedPuzzlePacks());
    }

    [Fact]
    public void Offer_ids_match_whole_and_settings_sharing_an_id_grant_one_offer_per_purchase()
    {
        StartGame();
        // The store knows no products. Complete builds one for any id, so the matching of ids is
        // left entirely to the game.
        var store = ScriptedStore.Attach(new ScriptedStore());
        // Makes a later setting share the first offer's id. One purchase must still move the index
        // by one, from 0 to 1.
        GameConfig.Instance.specialOffersSettings[2].devInappID = FirstOffer;
        // Near misses of real ids: the number missing, a digit too many, the ending cut off and a
        // letter in front. A match by prefix or by part would let some of them through.
        foreach (var id in new[] { "zarn_specialoffer_", "zarn_specialoffer_00", "zarnprodspecialoffer_time", "x" + Trident })
            store.Complete(id);
        Assert.Equal(0, Profile.SpecialOfferIndex);
        Assert.Empty(Profile.PurchasedOffers);

        store.Complete(FirstOffer);
        Assert.Equal(1, Profile.SpecialOfferIndex);
        // Past the last offer a progression purchase grants nothing more.
        Profile.SpecialOfferIndex = GameConfig.Instance.specialOffersSettings.Length;
        var gems = Res(ResourceType.Gems);
        store.Complete("zarn_specialoffer_3");
        Assert.Equal(gems, Res(ResourceType.Gems));
        Assert.Equal(GameConfig.Instance.specialOffersSettings.Length, Profile.SpecialOfferIndex);
    }

    [Fact]
    public void A_silent_grant_ends_the_tutorial_and_moves_the_progress_to_the_puzzles()
    {
        StartGame();
        // Starts from a step before the puzzles, so the grant has to move it. The second half
        // starts from a later step and shows that progress is never moved back.
        Profile.Progress = ProgressStep.UpgradeMode;
        Profile.BuySpecialOffer(FirstOffer, true, -1, false);
        Assert.True(GameConfig.Instance.IsTutorialSkipped);
        Assert.Equal(TutorialStep.Completed, Profile.TutorialState);
        Assert.Equal(ProgressStep.Puzzles, Profile.Progress);
        Assert.Equal(1, Profile.SpecialOfferIndex);

        // A progress already past the puzzles stays.
        Profile.Progress = ProgressStep.ChangeLocation;
        Profile.BuySpecialOffer(Trident, true, 0, false);
        Assert.Equal(ProgressStep.ChangeLocation, Profile.Progress);
    }

    [Fact]
    public void An_exclusive_offer_runs_expires_gets_its_last_chance_at_the_next_start_and_then_only_expires()
    {
        StartGame();
        var start = ServerTime.NowTime;
        Profile.StartSpecialOffer(true, 0);
        var record = Assert.Single(Profile.ActiveOffers);
        // The field holds the moment the showing ends, not a length of time, hence the start plus
        // the show time.
        Assert.Equal(start + Exclusive(0).GetShowTime(), record.ShowTimeDuration);
        Assert.True(record.LastChanceEnabled);
        Assert.True(Profile.IsSpecialOfferActive());
        var window = OpenExclusive(0);
        // Sixteen characters are exactly "Ends in 23:59:59"; whatever follows them in the label
        // isn't compared.
        Assert.Equal("Ends in 23:59:59", window.OffersUI[0].Timer!.Text[..16]);
        Windows.HideAll();

        // It runs out while the game is closed (a running display would close it): the next start gives it its last chance.
        T.Clock.Advance(TimeSpan.FromHours(25));
        // After 25 hours the time left reads zero and not a negative span. The record is still in
        // the list, since nothing has run to remove it.
        Assert.Equal(TimeSpan.Zero, Profile.ActiveOffers[0].GetSpecialOfferTimeToEnd());
        StartGame();
        record = Assert.Single(Profile.ActiveOffers);
        Assert.False(record.LastChanceEnabled);
        // Allows one second of difference, because the game may run for a moment between granting
        // the last chance and this reading.
        Assert.InRange(record.GetSpecialOfferTimeToEnd(), Exclusive(0).GetExtraChanceTime() - TimeSpan.FromSeconds(1), Exclusive(0).GetExtraChanceTime());
        window = OpenExclusive(0);
        Assert.True(window.LastChance);
        // The text is cut before the last digit, so any second from 50 to 59 passes.
        Assert.StartsWith("Last chance: 05:59:5", window.OffersUI[0].Timer!.Text);

        // Its last chance runs out too: no start brings it back.
        Windows.HideAll();
        // Seven hours outlast the last chance of about six shown above.
        T.Clock.Advance(TimeSpan.FromHours(7));
        StartGame();
        // Holds whether the spent record is removed or kept, as long as it has no time left and no
        // further chance.
        Assert.DoesNotContain(Profile.ActiveOffers, o => o.GetSpecialOfferTimeToEnd() > TimeSpan.Zero || o.LastChanceEnabled);
    }

    [Fact]
    public void A_new_start_of_a_running_offer_renews_it_at_the_end_of_the_list_or_gives_a_pending_last_chance_at_once()
    {
        StartGame();
        var config = Exclusive(1);
        // Without an extra chance a new start can only renew the offer. Offer 0 keeps its extra
        // chance and takes the other path below.
        config.extraChance = false;
        Profile.StartSpecialOffer(true, 1);
        Profile.StartSpecialOffer(true, 0);
        // Lets an hour go by, so a renewed end time can be told from the old one.
        Pass(TimeSpan.FromHours(1));
        Profile.StartSpecialOffer(true, 1);
        // Offer 1 was started first and stood in front; renewing it moves it behind offer 0.
        Assert.Equal(new[] { 0, 1 }, Profile.ActiveOffers.Select(o => o.Id));
        Assert.Equal(config.GetShowTime(), Profile.ActiveOffers[1].GetSpecialOfferTimeToEnd());

        // Offer 0 still has most of its first showing, yet a new start gives it its last chance.
        Profile.StartSpecialOffer(true, 0);
        Assert.Equal(new[] { 0, 1 }, Profile.ActiveOffers.Select(o => o.Id));
        Assert.Equal(Exclusive(0).GetExtraChanceTime(), Profile.ActiveOffers[0].GetSpecialOfferTimeToEnd());
        // The chance is used up when it is given, so the record can't receive it a second time.
        Assert.False(Profile.ActiveOffers[0].LastChanceEnabled);
    }

    [Fact]
    public void The_exclusive_window_shows_the_offer_it_was_asked_for_and_nothing_for_an_offer_that_does_not_run()
    {
        StartGame();
        Profile.StartSpecialOffer(true, 0);
        Profile.StartSpecialOffer(true, 1);
        var window = OpenExclusive(0);
        Assert.Equal(0, window.OfferSave!.Id);
        // The display blocks are in the order of the offer ids, and only the one asked for is
        // active although both offers run.
        Assert.Equal(new[] { true, false }, window.OffersUI.Select(b => b.Parent.ActiveSelf));
        Assert.Equal(new InfInt(Exclusive(0).gold).ToString(), window.OffersUI[0].Tiles.GoldAmount.Text);
        Assert.Equal("+50", window.OffersUI[0].Tiles.GemsAmount.Text);
        Assert.Equal("+2", window.OffersUI[0].Tiles.BoxesAmount.Text);
        Assert.Equal("Buy for 7.99 USD", window.Price.Text);
        Windows.HideAll();
        T.Host.StepSeconds(1);

        // Empties the list behind the window's back, so the number asked for has no record. The
        // window still opens, but with no block, no price and a buy button that can't be pressed.
        Profile.ActiveOffers.Clear();
        window = OpenExclusive(1);
        Assert.Null(window.OfferSave);
        Assert.All(window.OffersUI, b => Assert.False(b.Parent.ActiveSelf));
        Assert.False(window.BuyButton.Interactable);
        Assert.Equal("", window.Price.Text);
    }

    [Fact]
    public void An_unknown_price_reads_no_price_in_both_labels()
    {
        StartGame();
        // Attached before the window opens, and without products, so the price lookup finds
        // nothing and both labels fall back to the same text.
        ScriptedStore.Attach(new ScriptedStore());
        Profile.StartSpecialOffer(true, 1);
        var window = OpenExclusive(1);
        Assert.Equal(ScriptLocalization.Get(OfferWindowParts.NoPriceTerm), window.Price.Text);
        Assert.Equal(window.Price.Text, window.OldPrice.Text);
    }

    /// <summary>
    /// The middle value is the answer to the question asked in the last chance: yes keeps the
    /// window open, no closes it. Outside the last chance no question comes, so it has no effect.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void The_close_button_is_covered_at_first_then_closes_at_once_or_in_the_last_chance_asks(bool lastChance, bool answerBack, bool stays)
    {
        StartGame();
        Profile.StartSpecialOffer(true, 0);
        // Starting an offer that still has its last chance gives it at once, which puts the window
        // in that mode without waiting for the clock.
        if (lastChance) Profile.StartSpecialOffer(true, 0);
        var window = OpenExclusive(0);
        Assert.Equal(lastChance, window.LastChance);
        // About half a second after opening the blocker still covers the button, so this tap must
        // change nothing.
        Press(window.CloseButton);
        Assert.Contains(window, Windows.ShownWindows);
        Assert.True(window.ExitBlocker.GameObject.ActiveSelf);

        T.Host.StepSeconds(2.5);
        Assert.False(window.ExitBlocker.GameObject.ActiveSelf);
        Press(window.CloseButton);
        if (lastChance)
        {
            // The question opens on top, so it is the last of the shown windows.
            var dialog = Assert.IsType<DialogueWindow>(Windows.ShownWindows[^1]);
            T.Host.StepSeconds(0.5);
            Press(answerBack ? dialog.YesButton : dialog.NoButton);
            Assert.DoesNotContain(dialog, Windows.ShownWindows);
        }
        Assert.Equal(stays, Windows.ShownWindows.Contains(window));
        // Closing the window doesn't end the offer; its record stays in the profile.
        Assert.Single(Profile.ActiveOffers);
    }

    [Fact]
    public void An_exclusive_offer_bought_on_the_card_is_granted_once_and_closed_and_the_purchase_survives_a_restart()
    {
        StartGame();
        // Both offers run, so the test can show that buying offer 1 removes its record alone and
        // leaves offer 0 with its end time.
        Profile.StartSpecialOffer(true, 1);
        Profile.StartSpecialOffer(true, 0);
        var gold = Res(ResourceType.Gold);
        var gems = Res(ResourceType.Gems);
        var boxes = PuzzleManagerN.Instance.GetBoxCount(BoxType.Gem);
        var window = OpenExclusive(1);
        T.Host.StepSeconds(3);
        BuyOnCard(window.BuyButton);

        var s = Exclusive(1);
        Assert.Equal(gold + new InfInt(s.gold), Res(ResourceType.Gold));
        Assert.Equal(gems + new InfInt(s.GemsAmount), Res(ResourceType.Gems));
        Assert.Equal(boxes + s.boxes, PuzzleManagerN.Instance.GetBoxCount(BoxType.Gem));
        Assert.Equal(new[] { BanjoTime }, Profile.PurchasedOffers);
        Assert.Equal(new[] { 0 }, Profile.ActiveOffers.Select(o => o.Id));
        Assert.DoesNotContain(window, Windows.ShownWindows);
        Assert.True(ButtonBanjo.IsSpecial);

        // The store hands the purchase back at its next start; the save keeps what was granted.
        var end = Profile.ActiveOffers[0].ShowTimeDuration;
        StartGame();
        // Same total as before the restart, so the purchase handed back by the store didn't grant
        // the gems a second time.
        Assert.Equal(gems + new InfInt(s.GemsAmount), Res(ResourceType.Gems));
        Assert.Equal(new[] { BanjoTime }, Profile.PurchasedOffers);
        var kept = Assert.Single(Profile.ActiveOffers);
        // Saved to the millisecond.
        Assert.Equal((0, Helper.ToUnixTimeMs(end!.Value), true), (kept.Id, Helper.ToUnixTimeMs(kept.ShowTimeDuration!.Value), kept.LastChanceEnabled));
    }

    [Fact]
    public void A_progression_purchase_before_the_farm_exists_waits_for_it()
    {
        StartGame();
        // Removes the farm's controller and waits two frames for it to go. The check that Instance
        // is null makes sure the purchases really arrive without a farm.
        Controller.GameObject.Destroy();
        T.Host.Step(2);
        Assert.Null(GameControllerN.Instance);
        Profile.BuySpecialOffer(FirstOffer, false, -1, false);
        Profile.BuySpecialOffer(BanjoTime, false, 1, false);
        // Waiting progression purchases are kept as a count, since each moves the index by one,
        // while exclusive ones are kept by id. Until the farm exists the index stays at 0 and
        // nothing counts as purchased.
        Assert.Equal((1, 0), (Profile.RestoredSpecialOffers, Profile.SpecialOfferIndex));
        Assert.Equal(new[] { BanjoTime }, Profile.RestoredExclusiveSpecialOffersIds);
        Assert.Empty(Profile.PurchasedOffers);
    }
}
