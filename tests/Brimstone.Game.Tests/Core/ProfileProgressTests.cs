/*
 * Gold added to the wallet is followed into the profile here: into the progress step, the session
 * gold, the banjo gold and the gold tier. The constructor loads a profile through the fixture and
 * then listens to its progress event, so a test starts with a loaded profile and a list of later
 * steps. Tests act through Wallet or Profile and read the result back from Profile, moving the
 * test clock where a delay or duration matters. The others cover experience, seeds and the crop
 * reset.
 */
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Core;

/// <summary>Gold into progression: the unlock thresholds, levels, gold tiers, seeds and the crop reset.</summary>
public sealed class ProfileProgressTests : ProfileFixture
{
    /// <summary>
    /// Holds the steps raised since the last Clear, so a test can tell one jump from several small
    /// moves, which the final Progress alone would not show.
    /// </summary>
    private readonly List<ProgressStep> _steps = new();

    public ProfileProgressTests()
    {
        Load();
        ProfileManager.OnProgressStep += _steps.Add;
    }

    private static ProgressSettings Thresholds => GameConfig.Instance.progress;

    // The shipped thresholds: upgrade mode at 20 gold (the tutorial's first goal), market, rain and likes at 1000, banjo man and seeds at 10000.
    [Theory]
    [InlineData(ProgressStep.Start, 19, ProgressStep.Start)]
    [InlineData(ProgressStep.Start, 20, ProgressStep.UpgradeMode)]
    [InlineData(ProgressStep.Start, 1000, ProgressStep.UpgradeMarketRainLikes)]
    [InlineData(ProgressStep.Start, 10000, ProgressStep.BanjoManSeeds)]            // straight from the start, in one step
    [InlineData(ProgressStep.UpgradeMode, 999, ProgressStep.UpgradeMode)]
    [InlineData(ProgressStep.UpgradeMode, 1000, ProgressStep.UpgradeMarketRainLikes)]
    [InlineData(ProgressStep.ActivateCloud, 5000, ProgressStep.ActivateCloud)]     // the market rule needs UpgradeMode or less
    [InlineData(ProgressStep.ActivateCloud, 10000, ProgressStep.BanjoManSeeds)]
    [InlineData(ProgressStep.Puzzles, 99999, ProgressStep.Puzzles)]                // the gold rules never move back
    public void Gold_moves_the_progress_by_the_first_threshold_it_reaches(ProgressStep from, int gold, ProgressStep expected)
    {
        // The rows are written for these three numbers. If the config changes, this line fails
        // first and points at the thresholds instead of at the rules.
        Assert.Equal((20, 1000, 10000), (Thresholds._goldForUpgradeMode, Thresholds._goldForMarketRainLikes, Thresholds._goldForBanjoManSeeds));
        Profile.Progress = from;
        _steps.Clear();
        Wallet.Add(ResourceType.Gold, gold, false);
        Assert.Equal(expected, Profile.Progress);
        // A jump raises its target only: 10000 gold from Start gives one BanjoManSeeds and neither
        // of the steps between. An unchanged step raises nothing.
        Assert.Equal(expected == from ? Array.Empty<ProgressStep>() : new[] { expected }, _steps);
    }

    [Fact]
    public void Only_gold_gained_counts_towards_the_session_the_banjo_gold_and_the_progress()
    {
        Wallet.Add(ResourceType.Gold, 40, false);
        Wallet.Subtract(ResourceType.Gold, 30);
        Wallet.Add(ResourceType.Gold, 30, true);                 // silent: nobody hears it
        Wallet.SetValue(ResourceType.Gold, N(60), false);       // +20 by a set
        var normal = Profile.GetLocationSpecificInfo(LocationType.Normal);
        // The wallet held 40 - 30 + 30 = 40 before the set, so 60 was a gain of 20. The session
        // has 40 + 20 = 60: the silent 30 is missing and the loss is not taken off.
        Assert.Equal(N(60), normal.GoldInSession);
        Assert.Equal(ProgressStep.UpgradeMode, Profile.Progress);

        Profile.ActivateBanjoOldman();
        Wallet.Add(ResourceType.Gold, 5, false);
        Wallet.Subtract(ResourceType.Gold, 100);                 // clamped at zero: never counted
        Assert.Equal(N(5), Profile.GoldInBanjoMan);
        // Advancing by exactly the duration is enough to end the collecting, so the next 5 goes to
        // the session alone: 60 + 5 + 5 = 70.
        T.Clock.Advance(GameConfig.Instance.banjoOldman.GetBanjoOldmanDuration());
        Wallet.Add(ResourceType.Gold, 5, false);
        Assert.Equal(N(5), Profile.GoldInBanjoMan);
        Assert.Equal(N(70), normal.GoldInSession);

        // Event gold feeds the event location's session only, and never the progress.
        Wallet.Add(ResourceType.EventGold, 20000, false);
        Assert.Equal(N(20000), Profile.GetLocationSpecificInfo(LocationType.Event).GoldInSession);
        Assert.Equal(N(70), normal.GoldInSession);
        // 20000 is above all three gold thresholds, so a step that stays at UpgradeMode shows that
        // event gold is not measured against them.
        Assert.Equal(ProgressStep.UpgradeMode, Profile.Progress);
    }

    [Fact]
    public void The_tutorial_sets_the_progress_whatever_it_was()
    {
        Profile.Progress = ProgressStep.BanjoManSeeds;
        Profile.TutorialState = TutorialStep.ActivateCloud;
        // A tutorial step may pull the progress back, which the gold rules do not do:
        // BanjoManSeeds drops to ActivateCloud.
        Assert.Equal(ProgressStep.ActivateCloud, Profile.Progress);
        Profile.TutorialState = TutorialStep.Collect10K;
        Assert.Equal(ProgressStep.ActivateCloud, Profile.Progress);
        Profile.TutorialState = TutorialStep.OpenPuzzles;
        Assert.Equal(ProgressStep.Puzzles, Profile.Progress);
        Assert.Equal(1, Logged("Tutorial step = OpenPuzzles"));
    }

    [Fact]
    public void A_new_gold_tier_is_reported_once_and_sets_the_next_goal()
    {
        var analytics = AnalyticsCalls.Attach();
        // The next goal moves up with each tier: 2 before any, 3 after K and 4 after Mln, when the
        // saved maximum is 3.
        Assert.Equal(2, Profile.GetNextGoldModifier());
        Wallet.Add(ResourceType.Gold, 999, false);
        Assert.Empty(analytics.Lines);
        Wallet.Add(ResourceType.Gold, 1, false);
        Assert.Equal(new[] { "SendEventGoldModifier K" }, analytics.Lines);
        Assert.Equal(3, Profile.GetNextGoldModifier());

        // Falling to 500 and climbing back to 1000 crosses the K line again. The profile keeps the
        // highest tier, not the current one, so nothing is reported twice.
        Wallet.Subtract(ResourceType.Gold, 500);
        Wallet.Add(ResourceType.Gold, 500, false);
        Assert.Single(analytics.Lines);

        Wallet.Add(ResourceType.Gold, 1_000_000, false);
        Assert.Equal(new[] { "SendEventGoldModifier K", "SendEventGoldModifier Mln" }, analytics.Lines);
        Assert.Equal(4, Profile.GetNextGoldModifier());
        Assert.Equal(3, Profile.Serialize().GetInt("maxGoldModifier"));
    }

    /// <summary>
    /// Columns: need before, multiplier, experience per collect, whether a level is gained,
    /// experience left, need after. In the first row 12 reaches 10, 2 is carried over and the need
    /// becomes 10 * 1.5 = 15. In the fourth, 1 * 1.5 is cut to 1 and the 4 left over stay for a
    /// later collect.
    /// </summary>
    [Theory]
    [InlineData(10, 1.5f, 12, true, 2, 15)]
    [InlineData(10, 1.5f, 10, true, 0, 15)]
    [InlineData(10, 1.5f, 9, false, 9, 10)]
    [InlineData(1, 1.5f, 5, true, 4, 1)]      // one level per collect, even when the rest would reach the new need
    [InlineData(7, 1.3f, 7, true, 0, 9)]      // 9.1 is cut to 9
    public void A_collect_raises_the_level_once_the_experience_reaches_the_need(int need, float multiplier, int expPerCollect, bool levelled, int expAfter, int needAfter)
    {
        var levels = GameConfig.Instance.playerLevels;
        levels.ExpForNextLevelMultiplier = multiplier;
        levels.ExpByOneCollecting = expPerCollect;
        Profile.ExpNeedToNextLevel = need;
        var gems = Wallet.GetValue(ResourceType.Gems);
        T.Clock.Advance(TimeSpan.FromSeconds(levels.ExpCollectingDelaySeconds));

        Profile.CollectExperience();
        Assert.Equal(levelled ? 2 : 1, Profile.Level);
        Assert.Equal((expAfter, needAfter), (Profile.Experience, Profile.ExpNeedToNextLevel));
        Assert.Equal(levelled ? gems + N(levels.GemsLevelUpReward) : gems, Wallet.GetValue(ResourceType.Gems));
    }

    [Fact]
    public void Experience_comes_at_most_once_per_delay_and_at_once_after_a_crop()
    {
        var delay = TimeSpan.FromSeconds(GameConfig.Instance.playerLevels.ExpCollectingDelaySeconds);
        Profile.CollectExperience();                 // the session has just begun
        Assert.Equal(0, Profile.Experience);
        T.Clock.Advance(delay);
        Profile.CollectExperience();
        Profile.CollectExperience();
        Assert.Equal(1, Profile.Experience);
        T.Clock.Advance(delay / 2);
        Profile.CollectExperience();
        Assert.Equal(1, Profile.Experience);

        // The crop lifts the running delay: only half of it has passed, yet the next collect
        // counts.
        Profile.ResetOnCrop(LocationType.Normal);
        Profile.CollectExperience();
        Assert.Equal(2, Profile.Experience);
    }

    // Seeds as raw hundredths: each root keeps one decimal place.
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1000000", 3160)]                       // sqrt 1000.0, then 31.6
    [InlineData("9999999999999999", 999990)]           // just below the separator: two roots, 9999.9
    [InlineData("10000000000000000", 1000000)]         // both branches meet at 10^4
    [InlineData("100000000000000000000", 31622776)]    // 10^20: three roots of the cube, over 100
    public void The_seeds_of_a_crop_follow_the_session_gold(string sessionGold, long seedsRaw)
    {
        Profile.GetLocationSpecificInfo(LocationType.Event).GoldInSession = new InfInt(sessionGold);
        // Below 10^16 the seeds are two square roots in a row. From there on the gold is cubed,
        // rooted three times and divided by 100: 10^20 gives 10^60, then 10^30, 10^15 and
        // 31622776.6, so 316227.766, kept as raw 31622776.
        Assert.Equal(InfInt.FromRaw(seedsRaw), Profile.CalculateSeedsAvailable(LocationType.Event));
        Assert.Equal(InfInt.Zero, Profile.CalculateSeedsAvailable(LocationType.Normal));
    }

    [Fact]
    public void The_first_crop_resets_the_location_then_opens_the_puzzles_the_wheel_and_the_first_offer()
    {
        GameConfig.Instance.IsTutorialSkipped = true;
        Wallet.Add(ResourceType.Gold, 500, false);
        Profile.AddSeedsStrength(LocationType.Normal, 25);
        Profile.IncreaseGemsMultiProfit(LocationType.Normal, 3);
        Profile.ActivateBanjoOldman();
        Profile.TutorialState = TutorialStep.OpenPuzzles;
        Profile.StartCropTimer();
        _steps.Clear();
        var normal = Profile.GetLocationSpecificInfo(LocationType.Normal);
        var seen = new List<string>();
        Wallet.AddListener(ResourceType.Gold, (c, d) => seen.Add($"gold {c.ToFullString()} {d.ToFullString()} session {normal.GoldInSession.ToFullString()}"));
        ProfileManager.OnProgressStep += p => seen.Add($"progress {p} session {normal.GoldInSession.ToFullString()}");
        var offers = 0;
        ProfileManager.OnSpecialOffer += () => offers++;

        Profile.ResetOnCrop(LocationType.Normal);
        // The wallet is emptied while the session still holds 500, and the progress is raised
        // after the session is cleared, so a progress listener already sees the reset location.
        Assert.Equal(new[] { "gold 0 -500 session 500", "progress Puzzles session 0" }, seen);
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.Gold));
        // The gem multiplier of 3 survives the crop, while the added 25 strength is lost and the
        // default returns.
        Assert.Equal((InfInt.Zero, N(3), GameConfig.Instance.seedDefaultStrength), (normal.GoldInSession, normal.GemsMultiProfit, normal.SeedsStrength));
        Assert.False(Profile.IsBanjoOldmanActive());
        Assert.Equal(TimeSpan.Zero, Profile.GetTimeToUnclockCrop());
        Assert.True(Profile.FirstCropCollected);
        Assert.Equal(FortuneWheelConfig.Instance.managerSettings.startFreeSpinsCount, Profile.FortuneWheel.FreeSpins);
        Assert.Equal(FortuneWheelConfig.Instance.managerSettings.FreeSpinCooldown, Profile.FortuneWheel.GetCooldown(false));
        Assert.Equal(1, offers);
        Assert.Empty(Profile.ActiveOffers);      // the first offer starts without a timer
        Assert.Equal(1, Profile.CropCollectedCount);

        Profile.Progress = ProgressStep.ChangeLocation;
        Profile.ResetOnCrop(LocationType.Normal);
        Assert.Equal(1, offers);
        Assert.Equal(ProgressStep.ChangeLocation, Profile.Progress);
        Assert.Equal(2, Profile.CropCollectedCount);
    }

    [Fact]
    public void A_first_crop_during_the_tutorial_leaves_the_progress_and_an_event_crop_clears_the_event_gold()
    {
        Wallet.Add(ResourceType.EventGold, 70, false);
        Wallet.Add(ResourceType.Gold, 60, false);
        Profile.ResetOnCrop(LocationType.Event);
        Assert.Equal(InfInt.Zero, Wallet.GetValue(ResourceType.EventGold));
        Assert.Equal(N(60), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(InfInt.Zero, Profile.GetLocationSpecificInfo(LocationType.Event).GoldInSession);
        // 60 gold had brought the progress to UpgradeMode, and with the tutorial still running the
        // first crop does not move it to Puzzles.
        Assert.Equal(ProgressStep.UpgradeMode, Profile.Progress);
        Assert.True(Profile.FirstCropCollected);

        // The location reset can also be called without a crop; it clears the session gold that
        // the 60 gold above brought in.
        Profile.ResetLocationSpecificInfo(LocationType.Normal);
        Assert.Equal(InfInt.Zero, Profile.GetLocationSpecificInfo(LocationType.Normal).GoldInSession);
    }
}
