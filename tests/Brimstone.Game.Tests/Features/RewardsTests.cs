/*
 * Runs reward bundles against a started farm and checks what a grant changes, which records a
 * bundle lists and how a view draws them. Bundle and AllKinds build the bundles through
 * SetRewards, RewardsManager grants them, and ShowInView fills a view whose item components the
 * tests read back. StartGame has to run before the wallet, puzzles, bonuses or skins are touched,
 * because they are reached through their singletons. The test of authored amounts differs: it
 * starts its own host on a copied content folder.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.DailyBonuses;
using Brimstone.Game.Features.Rewards;
using Brimstone.Game.Features.Skins;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>Reward bundles on the running farm: what a grant gives and in which order, and how a bundle shows.</summary>
public sealed class RewardsTests : MainSceneFixture
{
    /// <summary>
    /// Read from Instance at every use instead of being stored, so a test follows whichever wallet
    /// is current after StartGame.
    /// </summary>
    private static UserResources Wallet => UserResources.Instance;
    private static PuzzleManagerN Puzzles => PuzzleManagerN.Instance;

    /// <summary>
    /// The amount is text so that a test can pass values an int can't hold, such as 3000000000.
    /// </summary>
    private static ResourceReward Res(ResourceType type, string amount) => new(type, new InfInt(amount));

    /// <summary>
    /// Each inner array goes to SetRewards in a call of its own, and a call keeps the kinds set
    /// earlier, so the arrays add up to one bundle. Two arrays of the same kind would leave only
    /// the later one.
    /// </summary>
    private static RewardsConfig Bundle(params IReward[][] kinds)
    {
        var bundle = new RewardsConfig();
        foreach (var records in kinds) bundle.SetRewards(records);
        return bundle;
    }

    /// <summary>One record of each kind, two resources first.</summary>
    private static RewardsConfig AllKinds() => Bundle(
        [new SkinReward("Frost")],
        [new ChangeDailyBonusReward(DailyBonusId.ChristmasTree, DailyBonusState.ActiveAndRewardReady)],
        [new GuardReward(GuardId.Cyclop)],
        [new BoxReward(BoxType.Gem, 3)],
        [Res(ResourceType.Gold, "100"), Res(ResourceType.Gems, "40")]);

    /// <summary>
    /// AllKinds sets the skin first and the resources last, so the expected sequence can come only
    /// from the grant and not from the order in which the records were set.
    /// </summary>
    [Fact]
    public void A_bundle_grants_resources_then_boxes_then_guards_then_daily_bonuses_then_skins()
    {
        StartGame();
        var order = new List<string>();
        // The handlers below append to one list, so it holds the sequence of effects across
        // separate managers. They are attached after StartGame, because the wallet, notifier and
        // model they listen to belong to the running game.
        Wallet.AnyResourceChangedEvent += (type, _, _) => order.Add(type.ToString());
        Puzzles.BoxesNotifier.StateChangedEvent += _ => order.Add("boxes");
        // The guard step is caught by its log text. Rewording that message would drop "guard" from
        // the list and fail the order check.
        EngineLog.MessageLogged += (message, _, _) =>
        {
            if (message.Contains("special offer forced id = 8", StringComparison.Ordinal)) order.Add("guard");
        };
        DailyBonusesManager.Instance.GetModel(DailyBonusId.ChristmasTree)!.StateChangedEvent += (_, _, _) => order.Add("daily bonus");
        // Starting values are taken before the grant, so the checks measure the change and don't
        // depend on what a new player owns.
        var gold = Wallet.GetValue(ResourceType.Gold);
        var gems = Wallet.GetValue(ResourceType.Gems);
        var cyclopParts = Puzzles.GetOpenedParts((int)GuardId.Cyclop, PuzzleType.Guard);

        RewardsManager.Instance.GiveReward(AllKinds());

        // Opening a skin adds no entry here; the skin is checked by its id further down.
        Assert.Equal(["Gold", "Gems", "boxes", "guard", "daily bonus"], order);
        Assert.Equal(gold + new InfInt(100), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(gems + new InfInt(40), Wallet.GetValue(ResourceType.Gems));
        Assert.Equal(3, Puzzles.GetBoxCount(BoxType.Gem));
        // Only growth is required, since the number of parts opened depends on the puzzle's state
        // and isn't fixed by the reward.
        Assert.True(Puzzles.GetOpenedParts((int)GuardId.Cyclop, PuzzleType.Guard) > cyclopParts);
        var bonus = DailyBonusesManager.Instance.GetModel(DailyBonusId.ChristmasTree)!;
        Assert.Equal((DailyBonusState.ActiveAndRewardReady, 7), (bonus.CurrentState, bonus.RewardsCountLeft));
        Assert.Equal(["Default", "Frost"], SkinsManager.Instance.OpenedSkinIds);
        // The gems notice comes first; the boxes' notice, telling only their count, waits behind it.
        var popups = PopupManager.Instance!;
        Assert.Equal("Gems received!", popups.popupItem._text.Text);
        // Steps one second past the hold time, so the first notice gives way and the same popup
        // item carries the queued text.
        T.Host.StepSeconds(PopupItem.HoldSeconds + 1);
        Assert.Equal("Boxes received: 3", popups.popupItem._text.Text);

        // The opened skin is the player's after a restart too.
        StartGame();
        Assert.Equal(["Default", "Frost"], SkinsManager.Instance.OpenedSkinIds);
    }

    [Fact]
    public void A_grant_that_meets_a_record_its_receiver_cannot_take_logs_it_and_grants_the_rest()
    {
        StartGame();
        var gems = Wallet.GetValue(ResourceType.Gems);

        // Valid and invalid records are mixed on purpose. The Unknown box comes before the
        // GemSuper box in one array, so a grant that gave up at the first bad record would miss
        // the GemSuper box, and one that gave up at a bad kind would miss the skin.
        RewardsManager.Instance.GiveReward(Bundle(
            [new SkinReward("Gilded")],
            [new ChangeDailyBonusReward(DailyBonusId.NotSet, DailyBonusState.ActiveAndRewardReady)],
            [new GuardReward((GuardId)99)],
            [new BoxReward(BoxType.Unknown, 2), new BoxReward(BoxType.GemSuper, 1)],
            [Res(ResourceType.Gems, "10")]));

        Assert.Equal(gems + new InfInt(10), Wallet.GetValue(ResourceType.Gems));
        Assert.Equal(1, Puzzles.GetBoxCount(BoxType.GemSuper));
        Assert.True(Logged("[PuzzleManagerN] A reward of Unknown boxes, a kind that is not held, adds nothing"));
        Assert.True(Logged("[PuzzleManagerN] There is no guard with id 99: nothing is forced"));
        Assert.True(Logged("[DailyBonusesManager] There is no daily bonus NotSet; it is not moved to ActiveAndRewardReady"));
        Assert.Equal(["Default", "Gilded"], SkinsManager.Instance.OpenedSkinIds);
        // The refusals are expected in the log, but below error level.
        Assert.DoesNotContain(Console, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row pairs a mask with the records it should let through, in listing order. 31 is 1 + 2
    /// + 4 + 8 + 16, so it sets five flags and its row expects all the kinds. Gold and Gems are two
    /// records under the one Resources flag.
    /// </summary>
    public static TheoryData<RewardIncludeFlags, string[]> IncludedKinds => new()
    {
        { RewardIncludeFlags.NoReward, [] },
        { RewardIncludeFlags.Resources, ["Gold", "Gems"] },
        { RewardIncludeFlags.Boxes | RewardIncludeFlags.Skin, ["Box", "Skin"] },
        { RewardIncludeFlags.Guards | RewardIncludeFlags.ChangeDailyBonuses, ["Guard", "DailyBonus"] },
        { (RewardIncludeFlags)31, ["Gold", "Gems", "Box", "Guard", "DailyBonus", "Skin"] },
    };

    [Theory]
    [MemberData(nameof(IncludedKinds))]
    public void Only_the_arrays_whose_flag_is_set_are_listed_granted_and_shown(RewardIncludeFlags include, string[] kinds)
    {
        StartGame();
        var bundle = AllKinds();
        // Overwrites the mask that SetRewards built. The arrays stay filled, so whatever is left
        // out below is left out by the flag alone.
        bundle.include = include;
        var gold = Wallet.GetValue(ResourceType.Gold);

        Assert.Equal(kinds, bundle.GetRewardsList().Select(Kind));
        RewardsManager.Instance.GiveReward(bundle);
        // Compares two booleans, so it fails both when an included kind isn't granted and when an
        // excluded kind is.
        Assert.Equal(kinds.Contains("Gold"), Wallet.GetValue(ResourceType.Gold) != gold);
        Assert.Equal(kinds.Contains("Box") ? 3 : 0, Puzzles.GetBoxCount(BoxType.Gem));
        Assert.Equal(kinds.Contains("Skin"), SkinsManager.Instance.OpenedSkinIds.Contains("Frost"));
        var bonus = DailyBonusesManager.Instance.GetModel(DailyBonusId.ChristmasTree)!.CurrentState;
        Assert.Equal(kinds.Contains("DailyBonus") ? DailyBonusState.ActiveAndRewardReady : DailyBonusState.NotSet, bonus);
        // One item per listed record: six for the full mask, none for NoReward.
        Assert.Equal(kinds.Length, ShowInView(bundle).Count);
    }

    /// <summary>
    /// Resources return their own type name so that Gold and Gems stay apart in a list. An
    /// unforeseen record type gives "?", which shows up as a mismatch in the comparison instead of
    /// an exception.
    /// </summary>
    private static string Kind(IReward reward) => reward switch
    {
        ResourceReward r => r.resourceType.ToString(),
        BoxReward => "Box",
        GuardReward => "Guard",
        ChangeDailyBonusReward => "DailyBonus",
        SkinReward => "Skin",
        _ => "?",
    };

    [Fact]
    public void Setting_records_keeps_the_other_kinds_replaces_the_same_kind_and_refuses_a_record_of_no_kind()
    {
        StartGame();
        // Boxes are set before resources, yet the list below starts with Gems: listing follows a
        // fixed order of kinds, not the order of the calls.
        var bundle = Bundle([new BoxReward(BoxType.Gold, 1)], [Res(ResourceType.Gems, "5")]);
        Assert.Equal(RewardIncludeFlags.Resources | RewardIncludeFlags.Boxes, bundle.include);
        Assert.Equal(["Gems", "Box"], bundle.GetRewardsList().Select(Kind));

        // The new array replaces the old one as a whole, so the single Gold box is gone and not
        // joined by the other two.
        bundle.SetRewards([new BoxReward(BoxType.Gem, 2), new BoxReward(BoxType.Guard, 1)]);
        Assert.Equal([BoxType.Gem, BoxType.Guard], bundle.boxes!.Select(b => b.boxType));

        // A null record belongs to no kind. The call logs an error, throws nothing and leaves the
        // mask as it was.
        bundle.SetRewards([null!]);
        Assert.Equal(RewardIncludeFlags.Resources | RewardIncludeFlags.Boxes, bundle.include);
        Assert.Contains(Console, l => l.Message == "[RewardsConfig] Reward Type is not found!" && l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Gold never counts, so the first row is 50 + 200 = 250. In the fourth row each amount is
    /// already beyond an int and the sum of 6000000000 is held at int.MaxValue instead of wrapping
    /// round.
    /// </summary>
    public static TheoryData<string[], int> GemsCounts => new()
    {
        { ["Gems 50", "Gems 200", "Gold 500"], 250 },
        { ["Gems 1500", "Gems 30"], 1530 },
        { ["Gems 2500000"], 2500000 },
        { ["Gems 3000000000", "Gems 3000000000"], int.MaxValue },
        { ["Gold 900"], 0 },
    };

    [Theory]
    [MemberData(nameof(GemsCounts))]
    public void The_gems_count_sums_every_gems_amount_whatever_its_size(string[] records, int gems)
    {
        StartGame();
        // Splits a text such as "Gems 50" into type and amount. The cast makes the result an
        // IReward array, which Bundle takes as one kind.
        var bundle = Bundle(records.Select(r => (IReward)Res(Enum.Parse<ResourceType>(r.Split(' ')[0]), r.Split(' ')[1])).ToArray());
        Assert.Equal(gems, bundle.CalcGemsCount());
        // With the Resources flag off the amounts are still in the bundle but count as zero.
        bundle.include = RewardIncludeFlags.Boxes;
        Assert.Equal(0, bundle.CalcGemsCount());
    }

    [Fact]
    public void An_authored_amount_text_becomes_the_amount_once_the_asset_is_read()
    {
        // Works on a copy because the test overwrites a content file, and the content it was
        // copied from must stay as it is.
        var content = GameTestHost.CopyOfContent();
        try
        {
            // The first amount is authored as text and the second as a nested number value,
            // "7.00", which is expected to read as 7.
            File.WriteAllText(Path.Combine(content, "assets", "DailyBonusesConfig.json"), """
                { "dailyBonuses": [ { "dailyBonusId": "ChristmasTree", "rewardsConfig": { "include": "Resources, Boxes",
                  "resources": [ { "resourceType": "Gems", "amount": "1500" }, { "resourceType": "Gold", "amount": "", "Amount": { "v": "7.00" } } ],
                  "boxes": [ { "boxType": "GemSuper", "count": 2 } ] } } ] }
                """);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it was started on.
            using var t = new GameTestHost(contentDir: content);
            var bundle = DailyBonusesConfig.Instance.GetConfig(DailyBonusId.ChristmasTree)!.rewardsConfig;
            Assert.Equal(RewardIncludeFlags.Resources | RewardIncludeFlags.Boxes, bundle.include);
            Assert.Equal([new InfInt(1500), new InfInt(7)], bundle.resources!.Select(r => r.Amount));
            Assert.Equal(1500, bundle.CalcGemsCount());
            Assert.Equal(2, bundle.boxes![0].count);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Null until ShowInView is first called. xUnit makes a new instance of the class for each
    /// test, so a view is shared only by the calls within one test.
    /// </summary>
    private RewardsView? _view;

    /// <summary>The bundle in a view on a canvas of the farm, after a frame has laid it out.</summary>
    private List<RewardItemView> ShowInView(RewardsConfig bundle, int maxVisible = RewardsView.DefaultMaxVisibleRewards)
    {
        // Built once and then refilled, which lets a test check that a shorter bundle leaves no
        // items behind from a longer one.
        if (_view is null)
        {
            var canvas = T.Engine.Scenes.ActiveScene.CreateCanvas("RewardsCanvas", WindowsController.WindowsSortingLayer);
            var panel = canvas.GameObject.CreateUiChild("Panel");
            WindowStyle.Place(panel.GetComponent<RectTransform>()!, new Vector2(0.5f), new Vector2(740, 700));
            _view = RewardsView.Build(panel);
        }
        _view.maxVisibleRewards = maxVisible;
        _view.SetRewards(bundle);
        T.Host.Step();
        var items = new List<RewardItemView>();
        var container = _view.container.Transform;
        // Takes the container's direct children in sibling order, which the tests read as the
        // display order. The count is right only if items of an earlier bundle are gone after the
        // frame.
        for (var i = 0; i < container.ChildCount; i++) items.Add(container.GetChild(i).GameObject.GetComponent<RewardItemView>()!);
        return items;
    }

    [Fact]
    public void A_bundle_of_eleven_records_shows_its_first_ten_in_order_each_with_its_picture_and_amount()
    {
        StartGame();
        // Gives 1500, 2500 and so on up to 5500, which are all different once shortened, so a
        // swapped item would be noticed.
        var resources = Enumerable.Range(1, 5).Select(i => (IReward)Res(ResourceType.Gems, (i * 1000 + 500).ToString())).ToArray();
        // Seven resources, a box, a guard, a daily bonus and a skin make eleven. Listing puts the
        // skin last, so it is the one cut off at ten.
        var bundle = Bundle(
            [new SkinReward("Frost")],
            [new ChangeDailyBonusReward(DailyBonusId.ChristmasTree, DailyBonusState.ActiveAndRewardReady)],
            [new GuardReward(GuardId.Cyclop)],
            [new BoxReward(BoxType.GuardSuper, 4)],
            [Res(ResourceType.Gold, "12345"), Res(ResourceType.Seeds, "7"), .. resources]);
        Assert.Equal(11, bundle.GetRewardsList().Count);

        // Limits of 0 and -3 read back as 10, so a limit that isn't positive falls back to ten.
        foreach (var maxVisible in new[] { 10, 0, -3 })
        {
            var items = ShowInView(bundle, maxVisible);
            Assert.Equal(10, items.Count);
            Assert.Equal(10, _view!.maxVisibleRewards);
            // Covers the seven resources and the box count. 12345 is shortened to one decimal,
            // while 7 stays whole. The guard and the daily bonus after them have no amount to
            // compare.
            Assert.Equal(["12,3 K", "7", "1,5 K", "2,5 K", "3,5 K", "4,5 K", "5,5 K", "4"], items.Take(8).Select(i => i.amountText.Text));
        }
        var sprites = SpriteConfig.Instance;
        var shown = ShowInView(bundle);
        var gold = shown[0];
        Assert.Equal((sprites.priceIcons.gold, Vector2.One), (gold.icon.Sprite, gold.icon.Transform.LocalScale));
        Assert.False(gold.onlyText.GameObject.ActiveSelf);
        var box = shown[7];
        Assert.Equal((sprites.GetBoxSprite(BoxType.GuardSuper), new Vector2(1.8f)), (box.icon.Sprite, box.icon.Transform.LocalScale));
        Assert.True(box.amountText.RectTransform.OffsetMin.X > gold.amountText.RectTransform.OffsetMin.X);
        // The guard record holds its place and stays as the template made it.
        var guard = shown[8];
        Assert.Null(guard.icon.Sprite);
        Assert.Equal("", guard.amountText.Text);

        // Without the eleventh in the way: the daily bonus's text and the skin's picture without an amount.
        bundle.resources = bundle.resources![..2];
        var tail = ShowInView(bundle).TakeLast(2).ToArray();
        Assert.Equal(6, _view!.container.Transform.ChildCount);
        Assert.True(tail[0].onlyText.GameObject.ActiveSelf);
        Assert.False(tail[0].icon.GameObject.ActiveSelf);
        Assert.Equal("Up to 60 gems a day for 6 days", tail[0].onlyText.Text);
        Assert.Equal((SkinsConfig.Instance.GetSkinIcon("Frost"), false), (tail[1].icon.Sprite, tail[1].amountText.GameObject.ActiveSelf));
        // Needed because the equality above would also hold if both sprites were null.
        Assert.NotNull(tail[1].icon.Sprite);

        // The daily bonus item already on screen changes its text without a new SetRewards. The
        // gold amount is read only after the view is filled again.
        ProfileManager.Instance.ChangeGameLanguage("Russian");
        T.Host.Step();
        Assert.Equal("До 60 камней в день, 6 дн.", tail[0].onlyText.Text);
        Assert.Equal("12,3 " + ScriptLocalization.Get("GoldString1"), ShowInView(bundle)[0].amountText.Text);
    }
}
