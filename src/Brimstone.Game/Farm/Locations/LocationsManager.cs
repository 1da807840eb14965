using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm.Map;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Skins;

namespace Brimstone.Game.Farm;

/// <summary>Gold waiting in a location's slots and its working guards, for the locations map.</summary>
public readonly record struct LocationSessionInfoData(InfInt GoldValue, int GuardsCount);

public readonly record struct NormalLocationInfo(int LocationId, bool IsAvailable, LocationSessionInfoData SessionInfo);

public readonly record struct EventLocationInfo(int LocationId, bool IsAvailable, LocationSessionInfoData SessionInfo, TimeSpan StateTimeLeft);

/// <summary>
/// Owns every location of the main scene: the normal ones, kept for the whole game, and the event
/// location, live only while an event runs. It tracks the current location, switches between the
/// locations and the map, keeps all of them in save part "slots", and is the one facade through which
/// the game reaches slots, gold and guards, by location id (-1 = the current one) or by kind.
/// It has no engine calls of its own: the main scene controller drives it.
/// </summary>
public sealed class LocationsManager : Component
{
    public const string LocsKey = "locs";
    public const string EventKey = "event";
    public const string LegacyKey = "location1";
    private const string LegacyThirdKey = "location2";

    public delegate void GoodsPlaced(int locationId, int slot);

    public DecorContainer _decor = null!;
    /// <summary>Shown while any guard of the current location works.</summary>
    public GameObject _guardsRedFX = null!;
    /// <summary>Shown while the mega booster of the current location works.</summary>
    public GameObject _megaboosterFX = null!;
    public List<LocationObject> _locations = new();
    /// <summary>The locations map screen; its object is shown only on the map.</summary>
    public LocationsMap map = null!;
    /// <summary>Shown only while the event location is entered.</summary>
    public GameObject eventUI = null!;

    private readonly Dictionary<int, LocationObject> _locationsById = new();
    private readonly List<LocationObject> _normalLocations = new();
    private LocationObject? _currentEventLocation;
    private JsonObject? _eventLocationModel;
    private InfInt _tmpInfInt;

    static LocationsManager() => GameApp.OnReset(() =>
    {
        Instance = null;
        OnLocationChanged = null;
    });

    public static LocationsManager? Instance { get; private set; }

    /// <summary>Raised after a location is entered, right after <see cref="ChangeLocationEvent"/>.</summary>
    public static event Action? OnLocationChanged;

    /// <summary>Raised after a location is entered; true for the event location.</summary>
    public event Action<bool>? ChangeLocationEvent;
    public event Action? ShowMapEvent;
    public event GoodsPlaced? GoodsPlacedEvent;

    public int CurrentLocationId { get; private set; }
    public bool NowAtMap { get; private set; }

    /// <summary>The live event location, or null.</summary>
    public LocationObject? CurrentEventLocation => _currentEventLocation;

    public IReadOnlyList<LocationObject> NormalLocations => _normalLocations;

    // ---- lifecycle ----

    public void OnAwake()
    {
        Instance = this;
        SkinsManager.Instance.OnAwake();
        _tmpInfInt = InfInt.Zero;
        CheckDecor();
        foreach (var location in _locations)
        {
            _locationsById[location.Id] = location;
            if (location.Type != LocationType.Normal) continue;
            _normalLocations.Add(location);
            location.OnAwake();
        }
        EventController.Instance.StateChangedEvent += OnEventStateChanged;
        ProfileManager.OnProgressStep += OnProgressStep;
        var events = EventController.Instance;
        if (events.EventConfig is { } config && events.CurrentState > EventState.Inactive)
        {
            if (_locationsById.TryGetValue(config.locationId, out var location))
            {
                _currentEventLocation = location;
                location.OnAwake();
            }
            else LogUnknownLocation(config.locationId, "event configuration");
        }
        eventUI.SetActive(false);
    }

    protected override void OnDestroy()
    {
        EventController.Instance.StateChangedEvent -= OnEventStateChanged;
        ProfileManager.OnProgressStep -= OnProgressStep;
        // Most locations are never shown and so never woken: their slots get no destroy step of their own.
        foreach (var location in _locations) location.OnRelease();
    }

    // The guard slots show by progress step.
    private void OnProgressStep(ProgressStep progress) => CheckGuardSlots();

    public void OnStart()
    {
        foreach (var location in _normalLocations) location.OnStart();
        _currentEventLocation?.OnStart();
    }

    public void OnUpdate()
    {
        GuardManager.Instance.ApplyFreeBox(CurrentLocationId);
        for (var i = 0; i < _normalLocations.Count; i++) _normalLocations[i].OnUpdate();
        _currentEventLocation?.OnUpdate();
    }

    public void OnFixedUpdate()
    {
        if (_locationsById.TryGetValue(CurrentLocationId, out var location)) location.UpdateView();
    }

    public void SetLocationsActive(bool isActive) => GameObject.SetActive(isActive);

    public void CheckDecor() => _decor.CheckDecor();

    // ---- screen ----

    /// <summary>Enters a location; both location events are raised even when it does not change.</summary>
    /// <exception cref="ArgumentException">No location of the scene has that id.</exception>
    public void ChangeLocation(int locationId)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (!_locationsById.ContainsKey(locationId))
            throw new ArgumentException(string.Format("No location found with id: {0}", locationId));
        CurrentLocationId = locationId;
        map.GameObject.SetActive(false);
        foreach (var (id, location) in _locationsById) location.GameObject.SetActive(id == locationId);
        CheckGuardsFX();
        bool isEvent;
        if (_currentEventLocation is { } live && live.Id == locationId)
        {
            _decor.HideImmediate();
            EventController.Instance.VisitEventLocation();
            isEvent = true;
        }
        else
        {
            _decor.CheckDecor();
            isEvent = false;
        }
        eventUI.SetActive(isEvent);
        NowAtMap = false;
        _locationsById[locationId].OnChangeGameMode(GameMode.Normal);
        ChangeLocationEvent?.Invoke(isEvent);
        OnLocationChanged?.Invoke();
    }

    public void ShowMap()
    {
        if (NowAtMap) return;
        foreach (var location in _locationsById.Values) location.GameObject.SetActive(false);
        _decor.HideImmediate();
        _guardsRedFX.SetActive(false);
        _megaboosterFX.SetActive(false);
        eventUI.SetActive(false);
        map.GameObject.SetActive(true);
        NowAtMap = true;
        ShowMapEvent?.Invoke();
    }

    // ---- the event location ----

    public void OnEventStateChanged(EventState eventState)
    {
        if (eventState == EventState.Inactive)
        {
            _currentEventLocation = null;
            return;
        }
        if (eventState is not (EventState.Active or EventState.Complete)) return;
        if (_currentEventLocation is null && EventController.Instance.EventConfig is { } config)
        {
            if (_locationsById.TryGetValue(config.locationId, out var location))
            {
                _currentEventLocation = location;
                location.OnAwake();
                location.OnStart();
                if (_eventLocationModel is { } saved)
                {
                    location.Deserialize(saved);
                    _eventLocationModel = null;
                }
            }
            else LogUnknownLocation(config.locationId, "event configuration");
        }
        if (eventState == EventState.Complete) CheckEventForComplete();
    }

    /// <summary>A completed event's location pays out without effects and is emptied; the event finishes on the next frame.</summary>
    public void CheckEventForComplete()
    {
        if (EventController.Instance.CurrentState != EventState.Complete || _currentEventLocation is not { } location) return;
        location.CollectAllGold(false);
        location.ResetOnCrop();
        UpgradeManager.Instance.ResetOnCrop(LocationType.Event);
        DeactivateGuardsAtLocation(location.Id);
        if (GetCurrentLocationType() == LocationType.Event) ShowMap();
        // Not owned by the manager: hiding the farm (the mini game does) must not drop the finish.
        Engine.Tasks.Start(FinishEventNextFrame());
    }

    private static System.Collections.IEnumerator FinishEventNextFrame()
    {
        yield return null;
        EventController.Instance.FinishEvent();
    }

    public List<NormalLocationInfo> GetNormalLocationsInfo()
    {
        var result = new List<NormalLocationInfo>();
        GetNormalLocationsInfo(result);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (emptied first) with the infos, so a caller refreshing often can keep one list.</summary>
    public void GetNormalLocationsInfo(List<NormalLocationInfo> result)
    {
        result.Clear();
        var open = ProfileManager.Instance.Progress > ProgressStep.Puzzles;
        foreach (var entry in LocationsConfig.Instance.normalLocations.list)
        {
            if (!_locationsById.TryGetValue(entry.locationId, out var location))
            {
                LogUnknownLocation(entry.locationId, "locations configuration");
                continue;
            }
            var available = open || (_normalLocations.Count > 0 && entry.locationId == _normalLocations[0].Id);
            var session = available ? SessionOf(location) : default;
            result.Add(new NormalLocationInfo(entry.locationId, available, session));
        }
    }

    public EventLocationInfo GetEventLocationInfo(bool needSessionInfoIfAvailable)
    {
        var events = EventController.Instance;
        var id = events.EventConfig?.locationId ?? -1;
        var available = ProfileManager.Instance.Progress > ProgressStep.FortuneWheel && events.CurrentState == EventState.Active;
        var session = available && needSessionInfoIfAvailable && _locationsById.TryGetValue(id, out var location)
            ? SessionOf(location) : new LocationSessionInfoData(InfInt.Zero, 0);
        return new EventLocationInfo(id, available, session, events.GetStateTimeLeft());
    }

    private static LocationSessionInfoData SessionOf(LocationObject location) =>
        new(location.GetGoldAmount(), location.GetActiveGuardsCount());

    // ---- gold settlement and offline income ----

    /// <summary>Every slot's gold settled up to now across the moments where likes or guard effects ended.</summary>
    public void SyncGold()
    {
        var now = ServerTime.NowTime;
        var likesEnd = ProfileManager.Instance.GetLikesEndTime();
        foreach (var location in _normalLocations) location.SyncGold(now, likesEnd);
        _currentEventLocation?.SyncGold(now, likesEnd);
        GuardManager.Instance.OnSyncGoldFinished();
    }

    /// <summary>
    /// The offline income after a long absence: a new settlement starts (gold multiplied at an earlier
    /// one is not multiplied again), then the passive-income guards raise the waiting gold, each by its
    /// multiplier for the share of the absence it worked.
    /// </summary>
    public void CheckPassiveIncome()
    {
        var now = ServerTime.NowTime;
        var exit = ProfileManager.Instance.GameExitTime ?? now;
        foreach (var location in _normalLocations) location.CloseGoldMultiplication();
        var multiplier = 1f;
        foreach (var location in _normalLocations)
            foreach (var guard in location.GetGuardsByAbility(GuardAbility.PassiveIncomeMultiplier))
                multiplier += guard.Multiplier * WorkedShare(exit, now, guard.EndTime);
        MultiplyAllGold(multiplier);
    }

    /// <summary>The share of the absence from <paramref name="exit"/> to <paramref name="now"/> before <paramref name="end"/>, from 0 to 1.</summary>
    internal static float WorkedShare(DateTime exit, DateTime now, DateTime? end)
    {
        var absence = now - exit;
        if (end is not { } until || absence <= TimeSpan.Zero) return 0f;
        var worked = (until < now ? until : now) - exit;
        if (worked <= TimeSpan.Zero) return 0f;
        return (float)(worked.Ticks / (double)absence.Ticks);
    }

    /// <summary>What <see cref="MultiplyAllGold"/> multiplies by: the multiplier times the whole part of the guards' multiply-on-start factor.</summary>
    public float GetMultiplyAllGoldFactor(float multiplier) =>
        MathF.Max(MathF.Truncate(GuardManager.Instance.ApplyMultiplyOnStartUpgrade()), 1f) * multiplier;

    /// <summary>
    /// Multiplies the gold waiting in every normal slot that no earlier settlement multiplied by the whole part of the
    /// banjo-man-upgrade multiplier times <paramref name="multiplier"/>; the event location is not
    /// multiplied. A factor of 1 or less changes nothing: it neither takes gold away nor uses up the gold
    /// a later multiplication (the multiplier window's) may still raise.
    /// </summary>
    public void MultiplyAllGold(float multiplier)
    {
        var factor = GetMultiplyAllGoldFactor(multiplier);
        if (factor <= 1f) return;
        foreach (var location in _normalLocations) location.MultiplyGold(factor);
    }

    // ---- save ----

    public JsonObject Serialize()
    {
        var locs = new JsonArray();
        foreach (var location in _normalLocations) locs.Add(location.Serialize());
        var json = new JsonObject { [LocsKey] = locs };
        if (_currentEventLocation is { } live) json[EventKey] = live.Serialize();
        else if (_eventLocationModel is { } held) json[EventKey] = held.DeepClone();
        return json;
    }

    public void Deserialize(JsonObject json)
    {
        if (json.ContainsKey(LegacyKey)) DeserializeLegacy(json);
        else
        {
            if (json[LocsKey] is JsonArray locs)
            {
                if (locs.Count > _normalLocations.Count)
                    EngineLog.Warning("[LocationsManager] The save has more locations than the scene: " + locs.Count + ", the extra ones are kept out");
                DeserializeNormalLocations(locs);
            }
            if (json[EventKey] is JsonObject saved)
            {
                if (_currentEventLocation is { } live) live.Deserialize(saved);
                else _eventLocationModel = (JsonObject)saved.DeepClone();
            }
        }
        CheckGuardsFX();
    }

    // Every location's guards are read before any slot computes its income, so a guard of one location
    // that raises the slots of all of them already counts.
    private void DeserializeNormalLocations(JsonArray locs)
    {
        var count = Math.Min(locs.Count, _normalLocations.Count);
        for (var i = 0; i < count; i++)
            if (locs[i] is JsonObject location) _normalLocations[i].DeserializeGuards(location);
        for (var i = 0; i < count; i++)
            if (locs[i] is JsonObject location) _normalLocations[i].DeserializeSlots(location);
    }

    // The first three normal locations in the layout before the "locs" array. Its guards stood in the
    // profile's rain end times, one per location (a later one replacing an earlier one on the third): a
    // basic guard, or a Trident once bought, in the first guard slot, while its time is still ahead.
    private void DeserializeLegacy(JsonObject json)
    {
        var first = new JsonArray();
        for (var i = 0; i <= 8; i++) first.Add(json[i.ToString(System.Globalization.CultureInfo.InvariantCulture)]?.DeepClone());
        var parts = new JsonArray
        {
            new JsonObject { [LocationObject.SlotsKey] = first },
            new JsonObject { [LocationObject.SlotsKey] = json[LegacyKey]?.DeepClone() },
            new JsonObject { [LocationObject.SlotsKey] = json[LegacyThirdKey]?.DeepClone() },
        };
        var profile = ProfileManager.Instance;
        var now = ServerTime.NowTime;
        var rains = profile.OldRainEndTimes;
        for (var i = 0; i < rains.Count; i++)
        {
            if (rains[i] <= now) continue;
            if (GuardsConfig.GetById(profile.TridentPurchased ? GuardId.Trident : GuardId.Basic) is not { } guard)
            {
                EngineLog.Warning("[LocationsManager] The configuration has no guard for an older save's rain");
                break;
            }
            var model = new GuardModel(guard, rains[i]);
            parts[Math.Min(i, parts.Count - 1)]![LocationObject.GuardsKey] = new JsonArray(model.Serialize());
        }
        DeserializeNormalLocations(parts);
    }

    // ---- by kind ----

    private LocationObject? EventLocation(LocationType locationType) =>
        locationType == LocationType.Event ? _currentEventLocation : null;

    public void ResetOnCrop(LocationType locationType)
    {
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) l.ResetOnCrop();
        else EventLocation(locationType)?.ResetOnCrop();
    }

    public void ApplyTimeTravel(LocationType locationType, TimeSpan dt)
    {
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) l.ApplyTimeTravel(dt);
        else EventLocation(locationType)?.ApplyTimeTravel(dt);
    }

    public void CollectAllGold(LocationType locationType, bool withVisual)
    {
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) l.CollectAllGold(withVisual);
        else EventLocation(locationType)?.CollectAllGold(withVisual);
    }

    public void DumpAllGold(LocationType locationType)
    {
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) l.DumpGold();
        else EventLocation(locationType)?.DumpGold();
    }

    public void RecalculateSlots(LocationType locationType)
    {
        var now = ServerTime.NowTime;
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) l.RecalculateSlots(now);
        else EventLocation(locationType)?.RecalculateSlots(now);
    }

    public InfInt GetGoldAmountAfter(LocationType locationType, TimeSpan dt)
    {
        _tmpInfInt = InfInt.Zero;
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) l.AddGoldAfter(dt, ref _tmpInfInt);
        else EventLocation(locationType)?.AddGoldAfter(dt, ref _tmpInfInt);
        return _tmpInfInt;
    }

    public InfInt GetTotalIncomePerTime(LocationType locationType, TimeSpan time)
    {
        var sum = InfInt.Zero;
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) sum += l.GetTotalIncomePerTime(time);
        else if (EventLocation(locationType) is { } e) sum = e.GetTotalIncomePerTime(time);
        return sum;
    }

    public List<TimeSpan> GetGuardsTimeLeft(LocationType locationType)
    {
        var result = new List<TimeSpan>();
        if (locationType == LocationType.Normal) foreach (var l in _normalLocations) result.AddRange(l.GetGuardsTimeLeft(true));
        else if (EventLocation(locationType) is { } e) result.AddRange(e.GetGuardsTimeLeft(true));
        return result;
    }

    public bool IsSlotEmpty(LocationType locationType, int slot, int locationId)
    {
        if (locationId != -1) return ById(locationId) is not { } byId || byId.IsSlotEmpty(slot);
        switch (locationType)
        {
            case LocationType.Normal:
                foreach (var l in _normalLocations)
                    if (!l.IsSlotEmpty(slot)) return false;
                return true;
            case LocationType.Event:
                return _currentEventLocation?.IsSlotEmpty(slot) ?? true;
            default:
                return true;
        }
    }

    public List<GuardController> GetGuardsByAbility(GuardAbility ability, int locationId, LocationType locationType)
    {
        var result = new List<GuardController>();
        GetGuardsByAbility(ability, locationId, locationType, result);
        return result;
    }

    /// <summary>Appends the guards with the ability: at that location, or with -1 at every location of the kind.</summary>
    public void GetGuardsByAbility(GuardAbility ability, int locationId, LocationType locationType, List<GuardController> result)
    {
        if (locationId != -1) ById(locationId)?.GetGuardsByAbility(ability, result);
        else if (locationType == LocationType.Normal)
            for (var i = 0; i < _normalLocations.Count; i++) _normalLocations[i].GetGuardsByAbility(ability, result);
        else EventLocation(locationType)?.GetGuardsByAbility(ability, result);
    }

    /// <summary>
    /// The mega booster at every location of the kind (both kinds for Any): each extended while it works,
    /// else activated with the guard, and its slots computed again; the sparks follow the booster's level.
    /// </summary>
    public void ActivateOrExtendMegaBooster(LocationType locationType, GuardsConfigInternal.GuardData guardData, PuzzleLevel level)
    {
        if (locationType is LocationType.Normal or LocationType.Any)
            foreach (var l in _normalLocations) ActivateOrExtendMegaBoosterAtLocation(l.Id, guardData);
        if (locationType is LocationType.Event or LocationType.Any && _currentEventLocation is { } e)
            ActivateOrExtendMegaBoosterAtLocation(e.Id, guardData);
        _megaboosterFX.GetComponent<MegaBoostFx>()?.Setup((int)level);
        CheckGuardsFX();
        // An extension keeps the effect on: it follows the raised level.
        if (_megaboosterFX.ActiveSelf) _megaboosterFX.GetComponent<MegaBoostFx>()?.Refresh();
    }

    public void OnBuyUpgrade(MarketUpgradeData upgrade)
    {
        if (upgrade.LocationType == LocationType.Normal) foreach (var l in _normalLocations) l.OnBuyUpgrade(upgrade);
        else EventLocation(upgrade.LocationType)?.OnBuyUpgrade(upgrade);
    }

    // ---- by id ----

    /// <summary>The location of that id (-1 = the current one); an unknown id is logged and gives null.</summary>
    private LocationObject? ById(int locationId)
    {
        var id = locationId == -1 ? CurrentLocationId : locationId;
        if (_locationsById.TryGetValue(id, out var location)) return location;
        LogUnknownLocation(id, "request");
        return null;
    }

    private static void LogUnknownLocation(int id, string source) =>
        EngineLog.Error("[LocationsManager] No location found with id: " + id + " (" + source + ")");

    public int CountSlotsWithGoods(int locationId) => ById(locationId)?.CountSlotsWithGoods() ?? 0;

    public FarmSlotController? GetSlot(int locationId, int slotNumber) => ById(locationId)?.GetSlot(slotNumber);

    public List<FarmSlotController> GetSlots(int locationId) => ById(locationId)?.GetSlots() ?? new List<FarmSlotController>();

    public string GetSlotGoodsName(int slot, int locationId) => ById(locationId)?.GetSlotGoodsName(slot) ?? "";

    public string GetSlotSmallIcon(int slot, int locationId) => ById(locationId)?.GetSlotSmallIcon(slot) ?? "";

    public void PlaceGoods(int slot, int locationId, GoodsData goods)
    {
        if (ById(locationId) is not { } location) return;
        GoodsPlacedEvent?.Invoke(locationId, slot);
        location.PlaceGoods(slot, goods);
    }

    /// <summary>Hires the guard into the slot; the slots of that kind of location and every price are computed again.</summary>
    public void ActivateGuard(int locationId, int slot, GuardsConfigInternal.GuardData config)
    {
        if (ById(locationId) is not { } location) return;
        location.ActivateGuard(slot, config);
        RecalculateSlots(location.Type);
        CheckGuardsFX();
        UpdatePrices();
    }

    /// <summary>The guard's end moves on by its kind's hire time.</summary>
    public void ExtendGuardTime(int locationId, int slot) => ById(locationId)?.ExtendGuardTime(slot);

    public void ActivateOrExtendMegaBoosterAtLocation(int locationId, GuardsConfigInternal.GuardData guardData)
    {
        if (ById(locationId) is not { } location) return;
        location.ActivateOrExtendMegaBooster(guardData);
        location.RecalculateSlots(ServerTime.NowTime);
    }

    public void DeactivateGuard(int locationId, int slot)
    {
        if (ById(locationId) is not { } location) return;
        location.DeactivateGuard(slot);
        RecalculateSlots(location.Type);
        CheckGuardsFX();
        UpdatePrices();
    }

    public void DeactivateGuardsAtLocation(int locationId)
    {
        if (ById(locationId) is not { } location) return;
        location.DeactivateGuards();
        location.RecalculateSlots(ServerTime.NowTime);
        CheckGuardsFX();
        UpdatePrices();
    }

    public GuardController? GetGuardController(int locationId, int index) => ById(locationId)?.GetGuardController(index);

    public bool IsAnyGuardActive(int location) => ById(location)?.IsAnyGuardActive() ?? false;

    public bool IsMegaBoosterActive(int location) => ById(location)?.IsMegaBoosterActive() ?? false;

    /// <summary>Whether the mega booster of the location was switched on today, so today's free one is used.</summary>
    public bool IsMegaBoosterActivatedToday(int location) => ById(location)?.IsMegaBoosterActivatedToday() ?? false;

    // ---- the current location ----

    private LocationObject? Current => _locationsById.GetValueOrDefault(CurrentLocationId);

    public LocationType GetCurrentLocationType() => Current?.Type ?? LocationType.Any;

    public FarmSlotController? GetSlotForCurrentLocation(int slotNumber) => Current?.GetSlot(slotNumber);

    public List<FarmSlotController> GetSlotsWithLikes() => Current?.GetSlotsWithLikes() ?? new List<FarmSlotController>();

    public bool IsCropAvailable() => (Current?.CountSlotsWithGoods() ?? 0) >= GameConfig.Instance.gameplayCrop.SlotsToUnlockMode;

    public bool IsCropEnded() => (Current?.CountSlotsWithGoods() ?? 0) == 0;

    public bool CanUpgradeAllNotEmptySlotsAtCurrentLocation() => Current?.CanUpgradeAllNotEmptySlots() ?? false;

    public TimeSpan? GetMegaBoosterTimeLeft() => Current?.GetMegaBoosterTimeLeft();

    public bool IsMegaBoosterActivatedToday() => Current?.IsMegaBoosterActivatedToday() ?? false;

    public InfInt[] GetCurrentLocationSlotsIncomePerSecond() => Current?.GetSlotsIncomePerTime(TimeSpan.FromSeconds(1)) ?? [];

    public void CheckGuardsFX()
    {
        _guardsRedFX.SetActive(IsAnyGuardActive(CurrentLocationId));
        _megaboosterFX.SetActive(IsMegaBoosterActive(CurrentLocationId));
    }

    // ---- all locations ----

    public void OnChangeGameMode(GameMode gameMode)
    {
        foreach (var l in _normalLocations) l.OnChangeGameMode(gameMode);
        _currentEventLocation?.OnChangeGameMode(gameMode);
    }

    public void CheckGuardSlots()
    {
        foreach (var l in _normalLocations) l.CheckGuardSlots();
        _currentEventLocation?.CheckGuardSlots();
    }

    /// <summary>Every guard of one kind on the farm becomes another kind, its times kept; slots, prices and the guard effects follow.</summary>
    public void ReplaceGuards(GuardsConfigInternal.GuardData fromGuard, GuardsConfigInternal.GuardData toGuard)
    {
        var now = ServerTime.NowTime;
        foreach (var l in _normalLocations)
        {
            l.ReplaceGuards(fromGuard, toGuard);
            l.RecalculateSlots(now);
        }
        if (_currentEventLocation is { } e)
        {
            e.ReplaceGuards(fromGuard, toGuard);
            e.RecalculateSlots(now);
        }
        UpdatePrices();
        CheckGuardsFX();
    }

    /// <summary>A mega-booster slot of any live location still works with that guard.</summary>
    public bool IsMegaBoosterOfGuardActive(int guardId)
    {
        foreach (var l in _normalLocations)
            if (l.IsMegaBoosterOfGuardActive(guardId)) return true;
        return _currentEventLocation?.IsMegaBoosterOfGuardActive(guardId) ?? false;
    }

    public bool IsGuardActive(int id)
    {
        foreach (var l in _normalLocations)
            if (l.IsGuardActive(id)) return true;
        return _currentEventLocation?.IsGuardActive(id) ?? false;
    }

    public TimeSpan GetNearestGuardTimeLeft(bool includeMegaBooster)
    {
        TimeSpan? nearest = null;
        foreach (var l in _normalLocations) Nearest(l.GetGuardsTimeLeft(includeMegaBooster), ref nearest);
        if (_currentEventLocation is { } e) Nearest(e.GetGuardsTimeLeft(includeMegaBooster), ref nearest);
        return nearest ?? TimeSpan.Zero;
    }

    private static void Nearest(List<TimeSpan> spans, ref TimeSpan? nearest)
    {
        foreach (var span in spans)
            if (nearest is not { } n || span < n) nearest = span;
    }

    // ---- the normal locations ----

    public void ResetLikes()
    {
        foreach (var l in _normalLocations) l.ResetLikes();
    }

    public void ChangeSkinsForBuiltSlots(string skinId)
    {
        foreach (var l in _normalLocations) l.ChangeSlotSkins(skinId);
    }

    public List<string> GetBuiltSlotNames()
    {
        var names = new List<string>();
        foreach (var l in _normalLocations) names.AddRange(l.GetSlotNames());
        return names;
    }

    public InfInt GetAllGoldAmount()
    {
        _tmpInfInt = InfInt.Zero;
        foreach (var l in _normalLocations) l.AddGoldAmount(ref _tmpInfInt);
        return _tmpInfInt;
    }

    public bool IsTutorHandEnabled()
    {
        foreach (var l in _normalLocations)
            if (l.IsTutorHandEnabled()) return true;
        return false;
    }

    public Transform TutorialGetGuardTransform() => _normalLocations[0].TutorialGetGuardTransform();

    // ---- the scene list ----

    public int CountSlotsWithGoodsAtAllLocations()
    {
        var count = 0;
        foreach (var l in _locations) count += l.CountSlotsWithGoods();
        return count;
    }

    public void UpdateSlotPurchasePrices()
    {
        foreach (var l in _locations) l.UpdateSlotPurchasePrices();
    }

    public void UpdatePrices()
    {
        UpgradeManager.Instance.RefreshPrices();
        UpdateSlotPurchasePrices();
    }

    /// <summary>The term as the current location shows it: with the running event's prefix at the event location.</summary>
    public string ModifyLocalizationTermByCurrentLocation(string term) =>
        GetCurrentLocationType() == LocationType.Event ? EventController.Instance.EventSetup.ModifyLocalizationTerm(term) : term;
}
