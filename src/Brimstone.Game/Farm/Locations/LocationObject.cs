using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;

namespace Brimstone.Game.Farm;

/// <summary>
/// One location of the farm: its farm slots (through the slots container) and the guard slots beside
/// them. It fans the locations manager's location-wide operations out to them, adds up what they report,
/// writes and reads its part of the save and settles the slots' gold across the ends of income effects.
/// Only the locations manager calls it.
/// </summary>
public sealed class LocationObject : Component
{
    public const string SlotsKey = "slots";
    public const string GuardsKey = "guards";
    /// <summary>The old form of the last mega-booster activation: a day of the year, without its year.</summary>
    public const string MegaBoosterDayKey = "megaBoosterDay";
    /// <summary>The last mega-booster activation as an invariant "yyyy-MM-dd" date of the game clock.</summary>
    public const string MegaBoosterDateKey = "megaBoosterDate";
    private const string DateFormat = "yyyy-MM-dd";

    public LocationType _type;
    public int _id;
    public FarmSlotsContainer _slotsContainer = null!;
    public List<GuardController> _guards = new();

    private List<FarmSlotController>? _slots;
    private DateTime? _megaBoosterDate;
    private readonly List<DateTime> _moments = new();
    private readonly List<JsonObject> _extraGuards = new();

    public LocationType Type => _type;
    public int Id => _id;

    /// <summary>The day the mega booster was last switched on or extended here, or null.</summary>
    public DateTime? MegaBoosterDate => _megaBoosterDate;

    private List<FarmSlotController> Slots => _slots ?? throw new InvalidOperationException("Location " + _id + " has not been woken.");

    // ---- lifecycle and save ----

    /// <summary>Builds the slot list and initialises the slots and guard slots; runs again when an event reuses the location.</summary>
    public void OnAwake()
    {
        var slots = new List<FarmSlotController>(_slotsContainer.slots.Count);
        foreach (var slot in _slotsContainer.slots)
        {
            slots.Add(slot);
            slot.Init(_id, _type);
        }
        _slots = slots;
        foreach (var guard in _guards) guard.OnAwake(_id);
    }

    /// <summary>The slots stop following the wallet; the locations manager calls it as the scene goes.</summary>
    public void OnRelease()
    {
        if (_slots is null) return;
        foreach (var slot in _slots) slot.RemoveWalletListeners();
    }

    public void OnStart()
    {
        foreach (var guard in _guards) guard.CheckSlot();
    }

    public JsonObject Serialize()
    {
        var slots = new JsonArray();
        foreach (var slot in Slots) slots.Add(slot.Serialize());
        var guards = new JsonArray();
        foreach (var guard in _guards) guards.Add(guard.Serialize());
        foreach (var extra in _extraGuards) guards.Add(extra.DeepClone());
        var json = new JsonObject { [SlotsKey] = slots, [GuardsKey] = guards };
        if (_megaBoosterDate is { } date)
        {
            // Older versions read only the day of the year; they keep working with it.
            json[MegaBoosterDayKey] = date.DayOfYear;
            json[MegaBoosterDateKey] = date.ToString(DateFormat, CultureInfo.InvariantCulture);
        }
        else json[MegaBoosterDayKey] = 0;
        return json;
    }

    /// <summary>
    /// Reads guard slots, then slots, each entry i into slot i while both exist; slots without an entry
    /// keep their state. Extra slot entries are ignored; saved guards beyond the guard slots are kept as
    /// they were and written back, so no hired guard is lost. A save without "slots" leaves the slots as they are.
    /// </summary>
    public void Deserialize(JsonObject json)
    {
        DeserializeGuards(json);
        DeserializeSlots(json);
    }

    /// <summary>The guard slots' part of <see cref="Deserialize"/>: the locations manager reads every location's guards before any slot's income is computed.</summary>
    public void DeserializeGuards(JsonObject json)
    {
        if (json[GuardsKey] is not JsonArray guards) return;
        _extraGuards.Clear();
        for (var i = 0; i < guards.Count; i++)
        {
            if (guards[i] is not JsonObject guard) continue;
            if (i < _guards.Count) _guards[i].Deserialize(guard);
            else _extraGuards.Add((JsonObject)guard.DeepClone());
        }
        if (_extraGuards.Count > 0)
            EngineLog.Warning("[LocationObject] The save of location " + _id + " has " + _extraGuards.Count + " guards more than its guard slots; they are kept as saved");
    }

    /// <summary>The slots' part of <see cref="Deserialize"/>, with the last mega-booster day.</summary>
    public void DeserializeSlots(JsonObject json)
    {
        var slots = Slots;
        if (json[SlotsKey] is JsonArray saved)
        {
            for (var i = 0; i < saved.Count && i < slots.Count; i++)
            {
                if (saved[i] is JsonObject slot) slots[i].Deserialize(slot);
            }
        }
        else EngineLog.Warning("[LocationObject] The save of location " + _id + " has no slots");
        ReadMegaBoosterDate(json);
    }

    private void ReadMegaBoosterDate(JsonObject json)
    {
        if (json[MegaBoosterDateKey] is JsonValue text && text.TryGetValue<string>(out var value)
            && DateTime.TryParseExact(value, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            _megaBoosterDate = date;
            return;
        }
        if (!json.ContainsKey(MegaBoosterDayKey)) return;
        var day = json.GetInt(MegaBoosterDayKey);
        // The old form has no year: the latest date with that day of the year, today at the most.
        _megaBoosterDate = day <= 0 ? null : LatestDateWithDayOfYear(day, ServerTime.NowTime.Date);
    }

    private static DateTime? LatestDateWithDayOfYear(int day, DateTime today)
    {
        for (var year = today.Year; year >= today.Year - 4; year--)
        {
            if (day > (DateTime.IsLeapYear(year) ? 366 : 365)) continue;
            var date = new DateTime(year, 1, 1).AddDays(day - 1);
            if (date <= today) return date;
        }
        return null;
    }

    // ---- slots ----

    public void ResetOnCrop()
    {
        foreach (var slot in Slots) slot.ResetOnCrop();
    }

    public void OnChangeGameMode(GameMode gameMode)
    {
        foreach (var slot in Slots) slot.OnChangeGameMode(gameMode);
        foreach (var guard in _guards) guard.OnChangeGameMode(gameMode);
    }

    public void UpdateView()
    {
        var slots = Slots;
        for (var i = 0; i < slots.Count; i++) slots[i].UpdateView();
    }

    public void ApplyTimeTravel(TimeSpan dt)
    {
        foreach (var slot in Slots) slot.Rewind(dt);
    }

    public void CollectAllGold(bool withVisual)
    {
        foreach (var slot in Slots)
            if (!slot.IsEmpty()) slot.TryToCollectGold(withVisual);
    }

    public void DumpGold()
    {
        foreach (var slot in Slots) slot.DumpGold();
    }

    /// <summary>Starts an offline settlement: gold multiplied at an earlier one is not multiplied again.</summary>
    public void CloseGoldMultiplication()
    {
        foreach (var slot in Slots) slot.CloseGoldMultiplication();
    }

    /// <summary>Each slot multiplies its waiting gold that no earlier settlement multiplied.</summary>
    public void MultiplyGold(float multiplier)
    {
        foreach (var slot in Slots) slot.MultiplyCurrentGold(multiplier);
    }

    public void ResetLikes()
    {
        foreach (var slot in Slots) slot.ResetLikes();
    }

    public void UpdateSlotPurchasePrices()
    {
        if (_slots is null) return;
        foreach (var slot in _slots) slot.UpdatePurchasePrice();
    }

    public void OnBuyUpgrade(MarketUpgradeData upgrade)
    {
        foreach (var slot in Slots)
            if (upgrade.SlotNumber == -1 || slot.GetSlotNum() == upgrade.SlotNumber) slot.OnBuyUpgrade(upgrade);
    }

    public void PlaceGoods(int slot, GoodsData goods) => Slots[slot].PlaceGoods(goods);

    public void RecalculateSlots(DateTime? dt)
    {
        var t = dt ?? ServerTime.NowTime;
        foreach (var slot in Slots) slot.Recalculate(t);
    }

    /// <summary>Settles every slot's gold up to each moment an income effect ended, in time order.</summary>
    public void SyncGold(DateTime now, DateTime? likesEndTime)
    {
        var guards = GuardManager.Instance;
        BuildSyncMoments(_moments, now, likesEndTime,
            guards.GetGuardsEndTime(GuardAbility.IncomeMultiply, _id),
            guards.GetGuardsEndTime(GuardAbility.IncomeTimeReduce, _id),
            guards.GetGuardsEndTime(GuardAbility.WeaknessSlots, _id),
            guards.GetGuardsEndTime(GuardAbility.WeaknessSlotsAll, -1));
        var slots = Slots;
        foreach (var moment in _moments)
            foreach (var slot in slots) slot.RewindToTime(moment);
    }

    /// <summary>
    /// The moments to settle, ascending: a likes boost that has ended (one still running adds nothing),
    /// then the passed guard ends; equal moments are kept, each is applied.
    /// </summary>
    internal static void BuildSyncMoments(List<DateTime> moments, DateTime now, DateTime? likesEndTime, params List<DateTime>[] guardEnds)
    {
        moments.Clear();
        if (likesEndTime is { } likesEnd && likesEnd <= now) moments.Add(likesEnd);
        foreach (var ends in guardEnds) moments.AddRange(ends);
        moments.Sort();
    }

    public int CountSlotsWithGoods()
    {
        if (_slots is null) return 0;
        var count = 0;
        foreach (var slot in _slots)
            if (!slot.IsEmpty()) count++;
        return count;
    }

    /// <summary>Sum of the slots' waiting gold into <paramref name="sum"/>.</summary>
    public void AddGoldAmount(ref InfInt sum)
    {
        foreach (var slot in Slots) sum += slot.GetGoldAmount();
    }

    public InfInt GetGoldAmount()
    {
        var sum = InfInt.Zero;
        AddGoldAmount(ref sum);
        return sum;
    }

    public void AddGoldAfter(TimeSpan dt, ref InfInt sum)
    {
        foreach (var slot in Slots) sum += slot.GetGoldAfterTime(dt);
    }

    public InfInt GetGoldAfter(TimeSpan dt)
    {
        var sum = InfInt.Zero;
        AddGoldAfter(dt, ref sum);
        return sum;
    }

    public InfInt GetTotalIncomePerTime(TimeSpan time)
    {
        var sum = InfInt.Zero;
        foreach (var slot in Slots)
            if (!slot.IsEmpty()) sum += slot.GetIncomePerTime(time);
        return sum;
    }

    public InfInt[] GetSlotsIncomePerTime(TimeSpan time)
    {
        var slots = Slots;
        var result = new InfInt[slots.Count];
        for (var i = 0; i < slots.Count; i++) result[i] = slots[i].IsEmpty() ? InfInt.Zero : slots[i].GetIncomePerTime(time);
        return result;
    }

    public FarmSlotController GetSlot(int slot) => Slots[slot];
    public string GetSlotGoodsName(int slot) => Slots[slot].GetGoodsName();
    public string GetSlotSmallIcon(int slot) => Slots[slot].GetSmallIcon();
    public bool IsSlotEmpty(int slotNum) => Slots[slotNum].IsEmpty();

    public List<FarmSlotController> GetSlotsWithLikes()
    {
        var result = new List<FarmSlotController>();
        foreach (var slot in Slots)
            if (slot.HasLikes) result.Add(slot);
        return result;
    }

    public bool IsTutorHandEnabled()
    {
        foreach (var slot in Slots)
            if (slot.IsFingerEnabled) return true;
        return false;
    }

    public bool CanUpgradeAllNotEmptySlots()
    {
        var any = false;
        foreach (var slot in Slots)
        {
            if (slot.IsEmpty()) continue;
            if (!slot.CanUpgrade) return false;
            any = true;
        }
        return any;
    }

    public List<string> GetSlotNames()
    {
        var names = new List<string>();
        foreach (var slot in Slots) names.Add(slot.GetPrefabName());
        return names;
    }

    public List<FarmSlotController> GetSlots() => Slots;

    public void ChangeSlotSkins(string skinId)
    {
        foreach (var slot in Slots) slot.ChangeSkin(skinId);
    }

    public void UpdateIncome()
    {
        foreach (var slot in Slots) slot.UpdateIncome();
    }

    // ---- guard slots ----

    public void ActivateGuard(int slot, GuardsConfigInternal.GuardData guard) => _guards[slot].Activate(guard);

    public void DeactivateGuard(int slot) => _guards[slot].Deactivate();

    public void DeactivateGuards()
    {
        foreach (var guard in _guards)
            if (guard.Model.IsActive()) guard.Deactivate();
    }

    public void ExtendGuardTime(int slot) => _guards[slot].ExtendTime();

    /// <summary>Every guard of <paramref name="fromGuard"/>'s kind becomes <paramref name="toGuard"/>'s, its times kept.</summary>
    public void ReplaceGuards(GuardsConfigInternal.GuardData fromGuard, GuardsConfigInternal.GuardData toGuard)
    {
        foreach (var guard in _guards)
            if (guard.Id == (int)fromGuard.guardId) guard.ChangeTo(toGuard);
    }

    public void CheckGuardSlots()
    {
        foreach (var guard in _guards) guard.CheckSlot();
    }

    public void OnUpdate()
    {
        for (var i = 0; i < _guards.Count; i++) _guards[i].OnUpdate();
    }

    /// <summary>A guard of that kind stands in some slot, whether or not its time is over.</summary>
    public bool IsGuardActive(int id)
    {
        foreach (var guard in _guards)
            if (guard.Id == id) return true;
        return false;
    }

    public bool IsAnyGuardActive()
    {
        foreach (var guard in _guards)
            if (guard.Model.IsActive()) return true;
        return false;
    }

    public int GetActiveGuardsCount()
    {
        var count = 0;
        foreach (var guard in _guards)
            if (guard.Model.IsActive()) count++;
        return count;
    }

    public List<GuardController> GetGuardsByAbility(GuardAbility ability)
    {
        var result = new List<GuardController>();
        GetGuardsByAbility(ability, result);
        return result;
    }

    /// <summary>Appends the occupied guard slots whose guard has the ability, whether or not its time is over.</summary>
    public void GetGuardsByAbility(GuardAbility ability, List<GuardController> result)
    {
        for (var i = 0; i < _guards.Count; i++)
            if (_guards[i].Model.HasAbility(ability)) result.Add(_guards[i]);
    }

    /// <summary>Each guard slot's time left, skipping the mega booster unless asked and every zero.</summary>
    public List<TimeSpan> GetGuardsTimeLeft(bool includeMegaBooster)
    {
        var result = new List<TimeSpan>();
        foreach (var guard in _guards)
        {
            if (guard.SlotType == GuardController.GuardSlotType.MegaBooster && !includeMegaBooster) continue;
            var left = guard.TimeLeft;
            if (left != TimeSpan.Zero) result.Add(left);
        }
        return result;
    }

    public GuardController GetGuardController(int index) => _guards[index];

    public Transform TutorialGetGuardTransform() => _guards[0].Transform;

    private GuardController? MegaBoosterSlot()
    {
        foreach (var guard in _guards)
            if (guard.SlotType == GuardController.GuardSlotType.MegaBooster) return guard;
        return null;
    }

    public bool IsMegaBoosterActive() => MegaBoosterSlot()?.Model.IsActive() ?? false;

    public TimeSpan? GetMegaBoosterTimeLeft() => MegaBoosterSlot()?.TimeLeft;

    /// <summary>A mega-booster slot here works with that guard.</summary>
    public bool IsMegaBoosterOfGuardActive(int guardId)
    {
        foreach (var guard in _guards)
            if (guard.SlotType == GuardController.GuardSlotType.MegaBooster && guard.Id == guardId && guard.Model.IsActive()) return true;
        return false;
    }

    /// <summary>Every mega-booster slot here is extended while it works, else takes the guard; the day is remembered either way.</summary>
    public void ActivateOrExtendMegaBooster(GuardsConfigInternal.GuardData guardData)
    {
        foreach (var guard in _guards)
        {
            if (guard.SlotType != GuardController.GuardSlotType.MegaBooster) continue;
            if (guard.Model.IsActive()) guard.ExtendTime();
            else guard.Activate(guardData);
        }
        _megaBoosterDate = ServerTime.NowTime.Date;
    }

    /// <summary>The last mega-booster activation here fell on today's date of the game clock.</summary>
    public bool IsMegaBoosterActivatedToday() => _megaBoosterDate is { } date && date == ServerTime.NowTime.Date;
}
