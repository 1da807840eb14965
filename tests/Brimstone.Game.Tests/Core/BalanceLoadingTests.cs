/*
 * Starts the real game on a headless host and lets its loading scene read the balance tables. The
 * theory breaks one cell in a private copy of the content and expects loading to stop with a
 * message that names the table, row and key. The other two tests load the shipped tables, first to
 * see that the main scene follows without errors, then to compare the tables with one another,
 * with the configuration and with the translations. Start must come first in a test's use of the
 * host, and Dispose undoes what it set up.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;

namespace Brimstone.Game.Tests.Core;

/// <summary>The balance tables read by the real loading scene: a broken row stops it, the shipped tables make a game.</summary>
public sealed class BalanceLoadingTests : IDisposable
{
    /// <summary>
    /// Gathers what the engine logs from Start on, in order, for the assertions on messages and
    /// levels.
    /// </summary>
    private readonly List<(string Message, LogLevel Level)> _log = new();
    /// <summary>
    /// The folder of a changed copy, which Dispose deletes. It is null when the shipped content is
    /// read in place, and then nothing is deleted.
    /// </summary>
    private string? _content;
    /// <summary>
    /// Set by Start, so each test calls that before it touches the host or the active scene.
    /// </summary>
    private GameTestHost _t = null!;

    /// <summary>
    /// A named method and not a lambda, so that Dispose can remove the same handler from the event.
    /// </summary>
    private void OnLog(string message, string _, LogLevel level) => _log.Add((message, level));

    private void Start(string? content = null)
    {
        _content = content;
        _t = new GameTestHost(contentDir: content);
        // Subscribed before the game starts, so messages from its first steps are caught as well.
        EngineLog.MessageLogged += OnLog;
        GameApp.Start(_t.Engine);
    }

    public void Dispose()
    {
        // MessageLogged is static and outlives the test. Without this line later tests would keep
        // writing into this instance's list.
        EngineLog.MessageLogged -= OnLog;
        _t.Dispose();
        // Comes after the host is disposed, so the folder is not removed under a running game.
        if (_content is not null) Directory.Delete(_content, recursive: true);
    }

    private string ActiveScene => _t.Engine.Scenes.ActiveScene.Name;

    /// <summary>
    /// The second argument is the zero-based position in the file. The "balance" tables report the
    /// row's id instead, so position 4 appears as "row id 5", while the "gamedata" tables report
    /// the position itself. The fourth argument is JSON source: "\"60\"" puts in a text, "1.5" a
    /// number, and null removes the key altogether.
    /// </summary>
    [Theory]
    [InlineData("balance/goods_data.json", 4, "incomeTimerBase", "\"60\"", "Balance table 'goods_data', row id 5: key 'incomeTimerBase' holds the text \"60\", not a whole number")]
    [InlineData("balance/goods_data.json", 0, "incomeTimerBase", "1.5", "Balance table 'goods_data', row id 1: key 'incomeTimerBase' holds the number 1.5, not a whole number")]
    [InlineData("balance/goods_data.json", 2, "incomeTimerBase", null, "Balance table 'goods_data', row id 3: key 'incomeTimerBase' is missing")]
    [InlineData("balance/goods_data.json", 1, "name", "7", "Balance table 'goods_data', row id 2: Key 'name' holds a Number, not a text.")]
    [InlineData("balance/market_upgrades.json", 3, "repeatable", "\"yes\"", "Balance table 'market_upgrades', row id 4: Key 'repeatable' holds a String, not a boolean.")]
    [InlineData("balance/puzzle_level_data.json", 1, "type", null, "Balance table 'puzzle_level_data', row id 2: key 'type' is missing")]
    [InlineData("balance/puzzle_level_data.json", 1, "type", "2", "Balance table 'puzzle_level_data', row id 2: key 'type' holds the number 2, not a text or null")]
    [InlineData("balance/loginbonus_data.json", 2, "number", "1", "Balance table 'loginbonus_data', row id 3: key 'number': day 1 already has the row id 1")]
    [InlineData("balance/dailyquests_data.json", 0, "levels", "\"5\"", "Balance table 'dailyquests_data', row id 1: key 'levels' holds the text \"5\", not an array")]
    [InlineData("balance/dailyquests_data.json", 3, "reward", "[5, \"x\"]", "Balance table 'dailyquests_data', row id 4: element 1 of key 'reward' is the text \"x\", not a whole number")]
    [InlineData("gamedata/farm_slot_data.json", 1, "createPrice", "40", "Balance table 'farm_slot_data', element 1: key 'createPrice' holds the number 40, not a text or null")]
    [InlineData("gamedata/slots_upgrade_data.json", 2, "upgradeType", null, "Balance table 'slots_upgrade_data', element 2: key 'upgradeType' is missing")]
    public void One_bad_row_stops_the_loading_with_its_table_row_and_key(string file, int row, string key, string? value, string message)
    {
        // The edit is made in a copy, so the shipped tables stay intact for the other tests.
        var content = GameTestHost.CopyOfContent();
        var path = Path.Combine(content, file);
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        var target = rows[row]!.AsObject();
        // A C# null means a missing key here, which is a different case from a key that holds a
        // JSON null.
        if (value is null) target.Remove(key); else target[key] = JsonNode.Parse(value);
        File.WriteAllText(path, rows.ToJsonString());
        Start(content);

        // A fixed number of steps, as the expected result is that the scene does not change and
        // there is no event to wait for.
        _t.Host.Step(400);

        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        Assert.True(DownloadController.IsLoadingFailed);
        // The whole text is compared, exception type included, so rewording a loader message means
        // changing the row of the theory too.
        Assert.Contains(("InvalidDataException: " + message, LogLevel.Exception), _log);
        Assert.Contains(("LOADING FAILED!", LogLevel.Error), _log);
        // The player is told as well, on the screen and not just in the log.
        Assert.True(_t.Host.Renderer.HasText("The game data could not be read."));
    }

    [Fact]
    public void The_shipped_tables_load_completely_and_the_main_scene_follows()
    {
        Start();
        // The 600 steps are an upper limit; the wait ends as soon as the main scene is active.
        Assert.True(_t.Host.StepUntil(() => ActiveScene == GameApp.MainScene, 600));
        Assert.False(DownloadController.IsLoadingFailed);
        Assert.Empty(_t.Host.Exceptions);
        // Relies on the order of the LogLevel values: Error and whatever ranks above it fail the
        // test, while warnings pass.
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Error);
        Assert.True(GoodsDataStorage.Instance.IsInited && MarketUpgradesDataStorage.Instance.IsInited && PuzzlesDataStorage.Instance.IsInited
            && LoginBonusDataStorage.Instance.IsInited && DailyQuestDataStorage.Instance.IsInited);
        // An exact count, so adding or removing goods means changing this number.
        Assert.Equal(38, GoodsDataStorage.Instance.GetData().Count);
        Assert.NotEmpty(GameData.Instance.farmSlotData.CreatePrice);
        Assert.NotNull(GameData.Instance.boxData.GetGoldBox());
    }

    [Fact]
    public void The_shipped_tables_agree_with_each_other_and_with_the_configuration()
    {
        Start();
        // The comparisons below read singletons that loading fills, so the main scene has to be
        // reached first.
        Assert.True(_t.Host.StepUntil(() => ActiveScene == GameApp.MainScene, 600));
        var goods = GoodsDataStorage.Instance;
        var config = GameConfig.Instance;

        // Each of the nine slots of the three normal locations and of the event location shows goods of
        // the location's grade; on the last location the offer goods take two slots.
        var prices = GameData.Instance.farmSlotData.CreatePrice;
        Assert.Equal(9, prices.Length);
        // Locations 0 to 2 are the normal ones, and 3 serves only as the loop's number for the
        // event location.
        for (var location = 0; location <= 3; location++)
        {
            var type = location == 3 ? LocationType.Event : LocationType.Normal;
            // Starts again for each location, so rates are compared only between slots of the same
            // one.
            var lastRate = 0.0;
            for (var slot = 0; slot < 9; slot++)
            {
                var id = goods.GetId(slot, location, type);
                Assert.True(id > 0, $"location {location} slot {slot} has no goods");
                var row = goods.GetById(id)!;
                // The cases are tried from the top. Location 2 has two exceptions, slots 2 and 6;
                // otherwise a normal location expects the grade with its own number, so location
                // 2, slot 3 expects (PuzzleGrade)2.
                var expected = type == LocationType.Event ? PuzzleGrade.Event
                    : location == 2 && slot is 2 ? PuzzleGrade.SpecialOffer
                    : location == 2 && slot is 6 ? PuzzleGrade.LoginBonus
                    : (PuzzleGrade)location;
                Assert.Equal(expected, row.PuzzleGrade);
                Assert.Equal(slot, row.SlotNumber);
                // Holds in both directions: Basic goods are base plants, and no other grade is.
                Assert.Equal(row.PuzzleGrade == PuzzleGrade.Basic, row.IsBasePlant);
                // Income per second rises from slot to slot; a level costs more with every level.
                var rate = double.Parse(row.IncomeBase.ToFullString(), System.Globalization.CultureInfo.InvariantCulture) * row.MultiplierForCropType / row.IncomeTimerBase.TotalSeconds;
                Assert.True(rate > lastRate, $"location {location} slot {slot} earns no more than the slot before");
                lastRate = rate;
                // A step above 1 is what makes each next level dearer; with exactly 1 the price
                // would stand still.
                Assert.True(row.UpgradePriceBase > InfInt.Zero && row.UpgradePriceStep > 1f);
                Assert.NotEqual(GoodsType.Unknown, row.GoodType);
                // Goods that share a slot number share a type in each location, so the first one
                // found for the slot can stand for the rest.
                Assert.Equal(goods.GetBySlotNumber(slot)[0].GoodType, row.GoodType);
            }
        }
        // The first slot is free and pays within seconds; each further slot costs about ten times more.
        Assert.Equal(InfInt.Zero, prices[0]);
        Assert.True(goods.GetById(goods.GetId(0, 0, LocationType.Normal))!.IncomeTimerBase <= TimeSpan.FromSeconds(5));
        // Starts at 2 because slot 0 is free: slot 1 would be compared with zero, and no price is
        // below 0 * 30. Both limits are exclusive, so after a slot that costs 100 the next must
        // cost from 501 to 2999.
        for (var slot = 2; slot < 9; slot++)
        {
            Assert.True(prices[slot] > prices[slot - 1] * 5, $"slot {slot} is too cheap");
            Assert.True(prices[slot] < prices[slot - 1] * 30, $"slot {slot} is too dear");
        }
        // The tutorial upgrades the first goods to level 5 with the 20 gold it has collected.
        var first = goods.GetById(goods.GetId(0, 0, LocationType.Normal))!;
        var price = first.UpgradePriceBase;
        var spent = InfInt.Zero;
        // Going from level 1 to level 5 takes four purchases. The price is added first and raised
        // afterwards, so the first purchase is at the base price: a base of 1 and a step of 2
        // would cost 1 + 2 + 4 + 8 = 15.
        for (var level = 1; level < 5; level++) { spent += price; price.Multiply(first.UpgradePriceStep); }
        Assert.True(spent <= new InfInt(20), "the first four levels cost " + spent.ToFullString());

        // The ids that offers, quests and the login bonus name are goods of the grades they expect.
        foreach (var id in new[] { 2, 5, 8, 12, 15, 18, 21, 25, 28 }) Assert.Equal(PuzzleGrade.Middle, goods.GetById(id)!.PuzzleGrade);
        foreach (var id in new[] { 3, 6, 13, 16, 19, 26, 29 }) Assert.Equal(PuzzleGrade.Super, goods.GetById(id)!.PuzzleGrade);
        Assert.Equal(PuzzleGrade.Super, goods.GetById(config.loginBonusSettings.defaultSuperPuzzleID)!.PuzzleGrade);
        Assert.Equal(PuzzleGrade.Middle, goods.GetById(config.loginBonusSettings.defaultMiddlePuzzleID)!.PuzzleGrade);
        Assert.Equal(PuzzleGrade.SpecialOffer, goods.GetById(config.specialOffersSettings[0].goodsPuzzleId)!.PuzzleGrade);
        // Only offers with a positive id name goods; the others are left out of the check.
        Assert.All(config.exclusiveSpecialOfferSettings.Where(s => s.goodsPuzzleId > 0), s => Assert.NotNull(goods.GetById(s.goodsPuzzleId)));
        Assert.NotEmpty(goods.GetBySlotNumber(config.gifts.GoldSlotNumber));
        Assert.NotEmpty(goods.GetBySlotNumber(config.notificationsSettings.slotNumber));

        // Slot milestones rise; puzzle levels have the parts the puzzle grids draw.
        var milestones = new List<int>();
        // Each milestone found becomes the level for the next question, so the loop walks up the
        // table until it reaches 300 or more. The count test lets the first round run while the
        // list is still empty. The walk ends only if the answers keep climbing.
        for (var level = 0; milestones.Count == 0 || milestones[^1] < 300;)
        {
            var next = GameData.Instance.slotsUpgradeData.GetNextMacroUpgrade(level);
            Assert.Contains(next.type, new[] { UpgradeType.MultiProfit, UpgradeType.SpeedUp });
            Assert.True(next.parameter >= 2);
            milestones.Add(level = next.requiredLevel);
        }
        // The quest for upgrading a level has to ask for the first milestone, so the two numbers
        // change together.
        Assert.Equal(config.dailyQuestsSettings.levelUpgrade, milestones[0]);
        var levels = Enum.GetValues<PuzzleLevel>().Select(l => PuzzlesDataStorage.Instance.GetByPuzzleType(l)!).ToArray();
        // One entry for each PuzzleLevel in the order of the enum's values, so a new level needs a
        // new number here.
        Assert.Equal(new[] { 0, 4, 4, 9, 9, 16 }, levels.Select(l => l.PuzzlesCountToOpen));
        // A sequence that equals its sorted self never falls; equal neighbours are allowed.
        Assert.Equal(levels.Select(l => l.GoldMultiplier).Order(), levels.Select(l => l.GoldMultiplier));

        // Boxes: the open row, a gold box and gem-priced ones.
        var boxes = GameData.Instance.boxData.Boxes;
        Assert.Contains(boxes, b => b.Type == BoxType.Open);
        Assert.Equal(ResourceType.Gold, GameData.Instance.boxData.GetGoldBox()!.PriceType);
        Assert.All(boxes.Where(b => b.PriceType == ResourceType.Gems), b => Assert.True(b.PriceGems > 0 && b.Count > 0));

        // Market upgrades: each kind of location sells for its own gold and seeds, and for gems.
        var upgrades = MarketUpgradesDataStorage.Instance.GetData();
        foreach (var (kind, gold, seeds) in new[] { (LocationType.Normal, ResourceType.Gold, ResourceType.Seeds), (LocationType.Event, ResourceType.EventGold, ResourceType.EventSeeds) })
        {
            var mine = upgrades.Where(u => u.LocationType == kind).ToList();
            // Together with the loop over the three resources below, this works both ways: no
            // other currency occurs, and each of the three is used at least once.
            Assert.All(mine, u => Assert.Contains(u.OriginPrice.ResourceType, new[] { gold, seeds, ResourceType.Gems }));
            // Slot numbers run from 0 to 8, and -1 is accepted besides them.
            Assert.All(mine, u => Assert.True(u.OriginPrice.Amount > InfInt.Zero && u.Type != UpgradeType.Unknown && u.SlotNumber is >= -1 and < 9));
            foreach (var resource in new[] { gold, seeds, ResourceType.Gems }) Assert.Contains(mine, u => u.OriginPrice.ResourceType == resource);
            // Each slot needs at least one upgrade sold for the location's own gold, not merely
            // for seeds or gems.
            for (var slot = 0; slot < 9; slot++) Assert.Contains(mine, u => u.SlotNumber == slot && u.OriginPrice.ResourceType == gold);
        }

        // Login bonus: every day of the streak has a gift, and every type its notice.
        var bonus = LoginBonusDataStorage.Instance;
        Assert.True(bonus.CountRandomTypes() > 0);
        Assert.NotNull(bonus.GetByDayNumber(1));
        var bonusRows = bonus.GetData();
        Assert.All(bonusRows, r => Assert.NotEqual(LoginBonusType.Unknown, r.Type));
        // The && binds tighter than the ||, so a row passes with -1 or with a day from 1 up to the
        // configured length of the streak.
        Assert.All(bonusRows, r => Assert.True(r.BonusNumber == -1 || r.BonusNumber >= 1 && r.BonusNumber <= config.loginBonusSettings.daysOfLoginBonus));

        // Daily quests: a row for every type with goals and gem rewards.
        for (var type = DailyQuestType.CollectCrop; type < DailyQuestType.Count; type++)
        {
            // Count closes the enum's range and is not a quest itself. A type added before it is
            // picked up by this loop and then needs a row of its own.
            var quest = DailyQuestDataStorage.Instance.GetByType(type);
            Assert.True(quest is not null, type + " has no row");
            Assert.True(quest.PriorityValue > 0 && quest.Parameters.All(p => p > 0) && quest.Rewards.All(r => r > 0));
        }

        // Every term the rows hold is translated into both languages.
        var terms = goods.GetData().Select(g => g.Name)
            .Concat(bonusRows.Select(r => r.PopUpString))
            .Concat(DailyQuestDataStorage.Instance.GetData().Select(q => q.Info)).ToList();
        var localization = _t.Engine.Localization;
        // Translations are read for the language currently set, so each round switches it first
        // and checks that the switch succeeded.
        foreach (var language in new[] { "en", "ru" })
        {
            Assert.True(localization.SetLanguage(language));
            Assert.All(terms, term => Assert.False(string.IsNullOrEmpty(localization.GetTranslation(term)), language + ": " + term));
        }
        Assert.All(DailyQuestDataStorage.Instance.GetData(), q => Assert.Contains("{0}", localization.GetTranslation(q.Info)));
    }
}
