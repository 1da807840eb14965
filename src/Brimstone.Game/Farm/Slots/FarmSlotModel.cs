using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

/// <summary>The economy of one farm slot: goods, level, income per period, waiting gold, prices and save form.</summary>
/// <remarks>
/// Nothing ticks: the waiting gold is computed from the game clock whenever it is asked. Gold accrues in
/// whole income periods counted from the snapshot time; every change of income, period or snapshot first
/// banks what accrued so far. On an auto-click slot the snapshot time marks the end of the periods already
/// paid, so it only ever moves forward (time travel aside): a clock set back never pays a period twice.
/// </remarks>
public sealed class FarmSlotModel
{
    // Offers whose owners get a further banjo-man factor.
    private const string SecretaryOfferId = "zarnprodspecialoffer_time2";
    private const string SecretaryOfferIdNew = "zarnprodspecialoffer_time2_new";
    private const int LastSlotNum = 8;
    private static readonly TimeSpan OneTick = TimeSpan.FromTicks(1);

    public int SlotNum { get; private set; }
    public int LocationId { get; private set; }
    public LocationType LocationType { get; private set; }
    public ResourceType GoldResourceType { get; private set; }
    public ResourceType SeedResourceType { get; private set; }
    public bool IsEmpty { get; private set; } = true;
    /// <summary>The goods placed, or for an empty slot the goods it offers.</summary>
    public GoodsData GoodsData { get; private set; } = null!;
    public int Level { get; private set; }
    /// <summary>Length of one income period; never shorter than one tick once computed.</summary>
    public TimeSpan IncomeTime { get; private set; }
    /// <summary>Divides the base period.</summary>
    public int SpeedUpMultiplier { get; private set; } = 1;
    /// <summary>Multiplies the income.</summary>
    public InfInt MultiProfitMultiplier = InfInt.One;
    /// <summary>The slot collects its own periods: its gold grows by one income every period.</summary>
    public bool HasAutoClick { get; set; }
    /// <summary>Friend ids that liked this slot; the same id may appear twice.</summary>
    public List<string> Likes { get; private set; } = new();
    public SlotMacroUpgradeInfo? NextMacroUpgrade { get; private set; }
    /// <summary>Required level of the last milestone reached; 0 at placing.</summary>
    public int PrevMacroUpgradeLevel { get; private set; }
    /// <summary>Price to place goods in the empty slot.</summary>
    public ResourcePrice SlotPrice { get; private set; } = new(ResourceType.Gold);
    /// <summary>Price of the next level after guard reductions and discounts.</summary>
    public ResourcePrice FinalUpgradePrice { get; private set; } = new(ResourceType.Gold);

    // The upgrade price before reductions; the saved value.
    private InfInt _upgradePriceValue;
    // Gold yielded per period.
    private InfInt _incomeGold;
    // Gold banked in the slot and not yet collected.
    private InfInt _goldSnapshotAmount;
    // The banked gold as it stood after the last MultiplyGold (saved).
    private InfInt _multipliedGoldAmount;
    // The part of the banked gold that an earlier offline settlement multiplied; never multiplied again.
    private InfInt _settledGoldAmount;
    // Start of the current accrual; periods are counted from it.
    private DateTime _goldSnapshotTs;
    // Scratch values of the settlement, which runs for every slot on every segment.
    private InfInt _tempBigNumber;
    private InfInt _tmpGoldAmount;

    public void Init(int id, int locationId, LocationType locationType)
    {
        SlotNum = id;
        LocationId = locationId;
        LocationType = locationType;
        GoldResourceType = LocationsConfig.GetGoldResource(locationType);
        SeedResourceType = LocationsConfig.GetSeedResource(locationType);
        SlotPrice = new ResourcePrice(GoldResourceType);
        FinalUpgradePrice = new ResourcePrice(GoldResourceType);
        Reset();
        UpdatePurchasePrice();
    }

    /// <summary>Empties the slot; its level, likes and auto-click stay.</summary>
    public void Reset()
    {
        IsEmpty = true;
        _incomeGold = InfInt.Zero;
        _goldSnapshotAmount = InfInt.Zero;
        _multipliedGoldAmount = InfInt.Zero;
        _settledGoldAmount = InfInt.Zero;
        _goldSnapshotTs = ServerTime.NowTime;
        NextMacroUpgrade = null;
        _upgradePriceValue = InfInt.Zero;
        FinalUpgradePrice.SetAmount(InfInt.Zero);
        SpeedUpMultiplier = 1;
        MultiProfitMultiplier = InfInt.One;
        var goods = GoodsDataStorage.Instance;
        GoodsData = goods.GetById(goods.GetId(SlotNum, LocationId, LocationType))!;
    }

    public void ResetOnCrop()
    {
        Reset();
        HasAutoClick = false;
    }

    /// <summary>
    /// Places goods at level 1. Auto-click, speed-up, multi-profit and likes bought for the empty slot stay
    /// and take effect now.
    /// </summary>
    public void PlaceGoods(GoodsData data)
    {
        var now = ServerTime.NowTime;
        _incomeGold = InfInt.Zero;
        _goldSnapshotAmount = InfInt.Zero;
        _multipliedGoldAmount = InfInt.Zero;
        _settledGoldAmount = InfInt.Zero;
        _goldSnapshotTs = now;
        GoodsData = data;
        IsEmpty = false;
        _upgradePriceValue = data.UpgradePriceBase;
        UpdateUpgradePrice();
        Level = 1;
        NextMacroUpgrade = GameData.Instance.slotsUpgradeData.GetNextMacroUpgrade(1);
        PrevMacroUpgradeLevel = 0;
        UpdateIncomeTime(now);
        UpdateIncome();
    }

    /// <summary>
    /// The gold waiting now. A plain slot fills once and then waits; an auto-click slot adds one income per
    /// whole period to its banked gold, and shows nothing until the current period completes.
    /// </summary>
    public InfInt GetGoldAmount() => ComputeGold(ServerTime.NowTime, out _);

    /// <summary>
    /// Pays the waiting gold into the wallet (banjo-man, offer and guard factors applied) and starts the
    /// accrual anew; false, changing nothing, when there was none.
    /// </summary>
    public bool CollectGold(out bool critApplied)
    {
        critApplied = false;
        var now = ServerTime.NowTime;
        var gold = ComputeGold(now, out var periods);

        var profile = ProfileManager.Instance;
        if (profile.IsBanjoOldmanActive())
        {
            var config = GameConfig.Instance;
            gold.Multiply(config.isFreeProVersion ? config.banjoOldman.FreeProMultiplier : config.banjoOldman.Multiplier);
            if (profile.IsOfferPurchased(SecretaryOfferId) || profile.IsOfferPurchased(SecretaryOfferIdNew))
                gold.Multiply(config.banjoOldman.MultiplierFromSecretary);
            gold = GuardManager.Instance.ApplyBanjoManUpgrade(LocationId, gold);
        }
        if (gold <= InfInt.Zero) return false;

        GameLogManager.Instance!.Log(string.Format(CultureInfo.InvariantCulture, "Collect {0} gold from {1}", gold, GoodsData.Name));
        gold = GuardManager.Instance.ApplyCriticalClick(LocationId, gold, out critApplied);
        UserResources.Instance.Add(GoldResourceType, gold, false);

        _goldSnapshotAmount = InfInt.Zero;
        _multipliedGoldAmount = InfInt.Zero;
        _settledGoldAmount = InfInt.Zero;
        if (HasAutoClick) AdvanceSnapshot(periods);
        else _goldSnapshotTs = now;

        var quests = DailyQuestsManager.Instance;
        if (SlotNum == LastSlotNum) quests.CompleteAction(DailyQuestType.CollectLastSlot, 1);
        quests.CompleteAction(DailyQuestType.CollectGold, 1);
        return true;
    }

    /// <summary>
    /// Banks the gold accrued so far. An auto-click slot's snapshot time moves forward by the whole periods
    /// banked, so the unfinished period carries over; a plain slot's stays.
    /// </summary>
    public void DumpGold()
    {
        var gold = ComputeGold(ServerTime.NowTime, out var periods);
        if (gold != InfInt.Zero) _goldSnapshotAmount = gold;
        if (HasAutoClick) AdvanceSnapshot(periods);
    }

    public void UpdateIncome()
    {
        DumpGold();
        CalculateIncome(ServerTime.NowTime);
    }

    /// <summary>The income per period valid at <paramref name="ts"/>: level, seeds, likes, multipliers, puzzle, grade and guards.</summary>
    public void CalculateIncome(DateTime ts)
    {
        var profile = ProfileManager.Instance;
        var info = profile.GetLocationSpecificInfo(LocationType);
        var config = GameConfig.Instance;

        _incomeGold = GoodsData.IncomeBase * Level;

        var seeds = UserResources.Instance.GetValue(SeedResourceType);
        if (seeds != InfInt.Zero)
        {
            _tempBigNumber = _incomeGold * seeds;
            _tempBigNumber.MultiplyInPercents(info.SeedsStrength);
            _incomeGold += _tempBigNumber;
        }

        if (Likes.Count > 0 && profile.IsLikesActive(ts))
        {
            _tempBigNumber = _incomeGold;
            _tempBigNumber.MultiplyInPercents(config.likes.Multiplier);
            _tempBigNumber.Multiply(Likes.Count);
            _incomeGold += _tempBigNumber;
        }

        _incomeGold *= MultiProfitMultiplier;
        _incomeGold *= info.GemsMultiProfit;

        if (PuzzleManagerN.Instance.GetById(GoodsData.Id, PuzzleType.Goods) is { } puzzle
            && puzzle.CurLevelData.PuzzleLevel != PuzzleLevel.Blocked)
            _incomeGold.Multiply(puzzle.CurLevelData.GoldMultiplier);

        _incomeGold.Multiply(GoodsData.MultiplierForCropType);

        var guards = GuardManager.Instance;
        _incomeGold = guards.ApplyIncomeMultiply(LocationId, ts, _incomeGold);
        _incomeGold = guards.ApplyWeaknessSlots(LocationId, SlotNum, ts, _incomeGold);
        _incomeGold = guards.ApplyWeaknessSlotsAll(SlotNum, ts, _incomeGold);
    }

    /// <summary>The period valid at <paramref name="t"/>: the base period over the speed-up, shortened by guards; at least one tick.</summary>
    public void UpdateIncomeTime(DateTime t)
    {
        // A multiplier below 1 can only come from a damaged save; it must not stretch or break the period.
        var ms = GoodsData.IncomeTimerBase.TotalMilliseconds / Math.Max(1, SpeedUpMultiplier);
        ms = GuardManager.Instance.ApplyIncomeTimeReduce(LocationId, t, ms);
        IncomeTime = double.IsFinite(ms) && ms > 0 ? Helper.Milliseconds(ms) : TimeSpan.Zero;
        if (IncomeTime <= TimeSpan.Zero) IncomeTime = OneTick;
    }

    /// <summary>The price of goods for the empty slot; a slot with goods keeps its last price.</summary>
    public void UpdatePurchasePrice()
    {
        if (!IsEmpty) return;
        var amount = GameData.Instance.farmSlotData.CreatePrice[SlotNum];
        var locations = GameConfig.Instance.locations;
        if (LocationId == 1) amount *= locations.secondLocationMultiplier;
        else if (LocationId == 2) amount *= locations.thirdLocationMultiplier;
        amount.Multiply(GuardManager.Instance.GetResourceDiscountPriceMultiplierForCurrentLocation(SlotPrice.ResourceType));
        SlotPrice.SetAmount(amount);
    }

    public void UpdateUpgradePrice()
    {
        var guards = GuardManager.Instance;
        var amount = guards.ApplyUpgradePriceReduce(LocationId, _upgradePriceValue);
        // Asked for Gold at every location, the event location included.
        amount.Multiply(guards.GetResourceDiscountPriceMultiplierForCurrentLocation(ResourceType.Gold));
        FinalUpgradePrice.SetAmount(amount);
    }

    /// <summary>
    /// Raises the level by <paramref name="levelStep"/>. The price grows by one step per call whatever the
    /// level step, and at most one milestone is applied per call: the next one is looked up from the new
    /// level, so a milestone jumped over is never applied.
    /// </summary>
    public void Upgrade(int levelStep)
    {
        DumpGold();
        Level += levelStep;
        _upgradePriceValue.Multiply(GoodsData.UpgradePriceStep);
        UpdateUpgradePrice();

        if (Level == GameConfig.Instance.dailyQuestsSettings.levelUpgrade)
            DailyQuestsManager.Instance.CompleteAction(DailyQuestType.FirstSlotUpgrade, 1);

        if (NextMacroUpgrade is { } next && Level >= next.requiredLevel)
        {
            next.slotNumber = GoodsData.SlotNumber;
            ApplyMacroUpgrade(next);
            PrevMacroUpgradeLevel = next.requiredLevel;
            NextMacroUpgrade = GameData.Instance.slotsUpgradeData.GetNextMacroUpgrade(Level);
        }

        UpdateIncome();
        ProgressAnalyzer.Instance.HandleSlotUpgraded(LocationId, SlotNum, Level);
    }

    /// <summary>Shows the milestone's notice and applies its speed-up or multi-profit.</summary>
    public void ApplyMacroUpgrade(SlotMacroUpgradeInfo info)
    {
        PopupManager.Instance?.ShowPopup(info);
        DumpGold();
        switch (info.type)
        {
            case UpgradeType.SpeedUp:
                SpeedUpMultiplier = SaturatingProduct(SpeedUpMultiplier, (int)info.parameter);
                UpdateIncomeTime(ServerTime.NowTime);
                break;
            case UpgradeType.MultiProfit:
                MultiProfitMultiplier.Multiply((int)info.parameter);
                UpdateIncome();
                break;
        }
    }

    /// <summary>A bought market upgrade. Bought for an empty slot, it takes effect when goods are placed.</summary>
    public void ApplyUpgrade(MarketUpgradeData upgrade)
    {
        DumpGold();
        switch (upgrade.Type)
        {
            case UpgradeType.MultiProfit:
                // The gems variant raises the location-wide multiplier instead.
                if (upgrade.OriginPrice.ResourceType != ResourceType.Gems) MultiProfitMultiplier.Multiply(upgrade.Parameter);
                if (!IsEmpty) UpdateIncome();
                break;
            case UpgradeType.Upgrade:
                if (!IsEmpty) Upgrade(upgrade.Parameter);
                break;
            case UpgradeType.AutoClick:
                var hadAutoClick = HasAutoClick;
                HasAutoClick = true;
                // A slot already collecting by itself has been paid up to its snapshot time; behind a
                // clock set back, restarting from now would pay those periods again.
                if (!IsEmpty && !(hadAutoClick && _goldSnapshotTs > ServerTime.NowTime)) _goldSnapshotTs = ServerTime.NowTime;
                break;
            case UpgradeType.SpeedUp:
                SpeedUpMultiplier = SaturatingProduct(SpeedUpMultiplier, upgrade.Parameter);
                if (!IsEmpty) UpdateIncomeTime(ServerTime.NowTime);
                break;
        }
    }

    /// <summary>Adds a friend's like, unless the slot holds the most likes allowed.</summary>
    public void Like(string id)
    {
        if (Likes.Count >= GameConfig.Instance.likes.Limit) return;
        DumpGold();
        Likes.Add(id);
        UpdateIncome();
    }

    public void ResetLikes()
    {
        DumpGold();
        Likes = new List<string>();
        UpdateIncome();
    }

    /// <summary>
    /// Banks the gold accrued so far and multiplies the banked gold by <paramref name="value"/>. Gold that an
    /// earlier offline settlement multiplied (see <see cref="CloseGoldMultiplication"/>) is left as it is, so
    /// gold waiting uncollected through several absences is multiplied for one of them only; the
    /// multiplications of one settlement (the guards' factor, then the video's) all apply.
    /// </summary>
    public void MultiplyGold(float value)
    {
        DumpGold();
        _tempBigNumber = _goldSnapshotAmount - _settledGoldAmount;
        if (_tempBigNumber <= InfInt.Zero) return;
        _tempBigNumber.Multiply(value);
        _goldSnapshotAmount = _settledGoldAmount + _tempBigNumber;
        _multipliedGoldAmount = _goldSnapshotAmount;
    }

    /// <summary>
    /// Starts a new offline settlement: the gold multiplied in earlier ones stays out of every later
    /// <see cref="MultiplyGold"/> until it is collected.
    /// </summary>
    public void CloseGoldMultiplication()
    {
        _settledGoldAmount = _multipliedGoldAmount < _goldSnapshotAmount ? _multipliedGoldAmount : _goldSnapshotAmount;
    }

    /// <summary>The gold an auto-click slot would yield in <paramref name="dt"/>; zero for a plain slot or a span of no whole period.</summary>
    public InfInt GetGoldAfterTime(TimeSpan dt)
    {
        if (!HasAutoClick) return InfInt.Zero;
        var periods = WholePeriods(dt, IncomeTime);
        return periods > 0 ? _incomeGold * periods : InfInt.Zero;
    }

    /// <summary>
    /// Time travel by <paramref name="dt"/>: an auto-click slot banks the whole periods in it and advances its
    /// unfinished period by the rest; a plain slot fills if the span completes its period. A span that is
    /// not forward changes nothing.
    /// </summary>
    public void Rewind(TimeSpan dt)
    {
        if (dt <= TimeSpan.Zero) return;
        if (HasAutoClick)
        {
            var periods = WholePeriods(dt, IncomeTime);
            _tmpGoldAmount = _incomeGold * periods;
            _goldSnapshotAmount += _tmpGoldAmount;
            _goldSnapshotTs -= dt - TimeSpan.FromTicks(periods * PeriodTicks);
        }
        else
        {
            _goldSnapshotTs -= dt;
            _goldSnapshotAmount = GetGoldAmount();
        }
    }

    /// <summary>
    /// Settles the accrual from the snapshot time up to a past moment at the income valid before it (the
    /// location calls it at each end of a likes boost or guard effect, in ascending order). An auto-click
    /// slot carries its unfinished period into the next segment. Nothing happens for a moment at or before
    /// the snapshot time. The period keeps the value computed for <paramref name="time"/>.
    /// </summary>
    public void RewindToTime(DateTime time)
    {
        if (_goldSnapshotTs >= time) return;
        CalculateIncome(_goldSnapshotTs);
        UpdateIncomeTime(time);
        var periods = WholePeriods(time - _goldSnapshotTs, IncomeTime);
        if (HasAutoClick)
        {
            _tmpGoldAmount = _incomeGold * periods;
            _goldSnapshotAmount += _tmpGoldAmount;
            AdvanceSnapshot(periods);
        }
        else if (periods >= 1 && _goldSnapshotAmount == InfInt.Zero)
        {
            _goldSnapshotAmount = _incomeGold;
            _goldSnapshotTs = time;
        }
        CalculateIncome(ServerTime.NowTime);
    }

    public void Recalculate(DateTime t)
    {
        DumpGold();
        CalculateIncome(t);
        UpdateIncomeTime(t);
        UpdateUpgradePrice();
    }

    /// <summary>Time until the current period completes; zero for a plain slot that is full.</summary>
    public TimeSpan GetTimeToIncome()
    {
        var elapsed = ServerTime.NowTime - _goldSnapshotTs;
        var periods = WholePeriods(elapsed, IncomeTime);
        if (!HasAutoClick && (periods > 0 || _goldSnapshotAmount > InfInt.Zero)) return TimeSpan.Zero;
        // Behind a clock set back the first period ends a whole period after the snapshot time.
        if (periods < 0) periods = 0;
        var left = PeriodTicks * (periods + 1L) - elapsed.Ticks;
        return left > 0 ? TimeSpan.FromTicks(left) : TimeSpan.Zero;
    }

    /// <summary>The income per period.</summary>
    public InfInt GetIncome() => _incomeGold;

    /// <summary>The slot's save form; the keys of the goods follow only when goods are placed.</summary>
    public JsonObject Serialize()
    {
        var likes = new JsonArray();
        foreach (var id in Likes) likes.Add(id);
        var json = new JsonObject
        {
            ["goodsId"] = GoodsData?.Id ?? -1,
            ["hasAutoClick"] = HasAutoClick,
            ["multiProfitMultiplier"] = MultiProfitMultiplier.Serialize(),
            ["speedUpMultiplier"] = SpeedUpMultiplier,
            ["isEmpty"] = IsEmpty,
            ["likes"] = likes,
        };
        if (IsEmpty) return json;
        json["incomeTime"] = IncomeTime.Ticks / TimeSpan.TicksPerMillisecond;
        json["upgradePrice"] = _upgradePriceValue.Serialize();
        json["level"] = Level;
        json["prevMacroUpgradeLevel"] = PrevMacroUpgradeLevel;
        json["goldSnapshotAmount"] = _goldSnapshotAmount.Serialize();
        json["goldSnapshotTs"] = Helper.ToUnixTimeMs(_goldSnapshotTs);
        if (_multipliedGoldAmount != InfInt.Zero) json["multipliedGoldAmount"] = _multipliedGoldAmount.Serialize();
        return json;
    }

    /// <summary>
    /// Restores the save form; nothing for a missing object. A save without "isEmpty" has goods. A key that
    /// is missing or unreadable keeps the current value; a missing snapshot time starts the accrual now.
    /// The period, income and upgrade price are computed anew, so the stored period is never read.
    /// </summary>
    public void Deserialize(JsonObject? json)
    {
        if (json is null) return;
        // Goods the tables no longer know leave the slot with the goods it offers.
        if (SaveValues.Int(json, "goodsId") is { } goodsId && GoodsDataStorage.Instance.GetById(goodsId) is { } goods)
            GoodsData = goods;
        HasAutoClick = SaveValues.Bool(json, "hasAutoClick") ?? HasAutoClick;
        MultiProfitMultiplier = SaveValues.BigNumber(json, "multiProfitMultiplier") ?? MultiProfitMultiplier;
        SpeedUpMultiplier = SaveValues.Int(json, "speedUpMultiplier") ?? SpeedUpMultiplier;
        if (json["likes"] is JsonArray likes)
        {
            var list = new List<string>(likes.Count);
            foreach (var like in likes)
                if (like is JsonValue value && value.TryGetValue<string>(out var id)) list.Add(id);
            Likes = list;
        }
        if (SaveValues.Bool(json, "isEmpty") == true) return;

        var now = ServerTime.NowTime;
        IsEmpty = false;
        _upgradePriceValue = SaveValues.BigNumber(json, "upgradePrice") ?? _upgradePriceValue;
        PrevMacroUpgradeLevel = SaveValues.Int(json, "prevMacroUpgradeLevel") ?? PrevMacroUpgradeLevel;
        Level = SaveValues.Int(json, "level") ?? Level;
        NextMacroUpgrade = GameData.Instance.slotsUpgradeData.GetNextMacroUpgrade(Level);
        _goldSnapshotAmount = SaveValues.BigNumber(json, "goldSnapshotAmount") ?? InfInt.Zero;
        _goldSnapshotTs = SaveValues.Time(json, "goldSnapshotTs") ?? now;
        _multipliedGoldAmount = SaveValues.BigNumber(json, "multipliedGoldAmount") ?? InfInt.Zero;
        if (_multipliedGoldAmount > _goldSnapshotAmount) _multipliedGoldAmount = _goldSnapshotAmount;
        // A restart ends the settlement that was running.
        _settledGoldAmount = _multipliedGoldAmount;
        CalculateIncome(now);
        UpdateIncomeTime(now);
        UpdateUpgradePrice();
    }

    /// <summary>Texts for a debug view.</summary>
    public JsonObject GetDebugInfo() => new()
    {
        ["slot"] = "Slot: " + (IsEmpty ? SlotNum.ToString(CultureInfo.InvariantCulture) : GoodsData.Name),
        ["level"] = "Level: " + (IsEmpty ? "" : Level.ToString(CultureInfo.InvariantCulture)),
        ["ticks"] = "Time ticks: " + (IsEmpty ? "" : IncomeTime.Ticks.ToString(CultureInfo.InvariantCulture)),
        ["time"] = "Time: " + (IsEmpty ? "" : IncomeTime.ToString("c", CultureInfo.InvariantCulture)),
        ["speedUp"] = "SpeedUpMult: " + SpeedUpMultiplier.ToString(CultureInfo.InvariantCulture),
    };

    // ---- accrual ----

    // A period is at least one tick, also before the first one is computed.
    private long PeriodTicks => Math.Max(1L, IncomeTime.Ticks);

    /// <summary>The gold waiting at <paramref name="now"/> and the whole periods since the snapshot time (0 for a full plain slot).</summary>
    private InfInt ComputeGold(DateTime now, out int periods)
    {
        periods = 0;
        if (!HasAutoClick && _goldSnapshotAmount > InfInt.Zero) return _goldSnapshotAmount;
        periods = WholePeriods(now - _goldSnapshotTs, IncomeTime);
        // Includes a clock set back behind the snapshot time: nothing waits until it passes a whole period.
        if (periods <= 0) return InfInt.Zero;
        _tmpGoldAmount = HasAutoClick ? _incomeGold * periods : _incomeGold;
        _tmpGoldAmount += _goldSnapshotAmount;
        return _tmpGoldAmount;
    }

    /// <summary>
    /// Whole periods in a span, truncated toward zero and saturated to the int range: a one-tick period or a
    /// huge speed-up counts as many periods as an int holds, and the rest carries over to later.
    /// </summary>
    private static int WholePeriods(TimeSpan elapsed, TimeSpan period)
    {
        // Ticks are whole, so the integer quotient is the exact truncation.
        var n = elapsed.Ticks / Math.Max(1L, period.Ticks);
        return n > int.MaxValue ? int.MaxValue : n < int.MinValue ? int.MinValue : (int)n;
    }

    /// <summary>Moves the snapshot time forward over periods just paid; never back.</summary>
    private void AdvanceSnapshot(int periods)
    {
        // periods × period never exceeds the elapsed span it was counted in, so it fits a tick count.
        if (periods > 0) _goldSnapshotTs += TimeSpan.FromTicks(periods * PeriodTicks);
    }

    private static int SaturatingProduct(int a, int b)
    {
        var product = (long)a * b;
        return product > int.MaxValue ? int.MaxValue : product < int.MinValue ? int.MinValue : (int)product;
    }
}
