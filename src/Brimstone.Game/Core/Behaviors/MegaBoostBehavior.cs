using System.Globalization;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// Whether the locations have a mega-booster slot, and the highest level its guard reaches. Each
/// activation or extension raises the location kind's mega-booster guard one level, up to that highest
/// level; when the booster runs out the level starts over. The first activation of a day at a location is
/// free, any other costs gems.
/// </summary>
public sealed class MegaBoostBehavior : GameBehavior<MegaBoostBehavior.Variant>
{
    public enum Variant
    {
        NoMegaBoost = 0,
        Simple = 1,
        Progressive = 2,
    }

    private const string LogSender = nameof(MegaBoostBehavior);

    private Dictionary<LocationType, int>? _guardIdByLocationsType;

    public MegaBoostBehavior() : base("MegaBoost_2") { }

    /// <summary>The highest level consecutive activations raise the mega-booster guard to.</summary>
    public PuzzleLevel MaxLevel { get; private set; } = PuzzleLevel.Blocked;

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.NoMegaBoost: Enabled = false; break;
            case Variant.Simple: MaxLevel = PuzzleLevel.Simple; Enabled = true; break;
            case Variant.Progressive: MaxLevel = PuzzleLevel.Silver; Enabled = true; break;
            default: Enabled = true; break;
        }
    }

    // Built on first use: the mega-booster kind of each location kind, a later one replacing an earlier one.
    private Dictionary<LocationType, int> GuardIds()
    {
        if (_guardIdByLocationsType is { } built) return built;
        var map = new Dictionary<LocationType, int>();
        foreach (var guard in GuardsConfig.Instance.AllGuards)
            if (guard.guardType == PuzzleGrade.MegaBooster) map[guard.worksAtLocation] = (int)guard.guardId;
        return _guardIdByLocationsType = map;
    }

    /// <summary>The mega-booster guard of the location's kind; -1 when the configuration has none.</summary>
    public int GetGuardId(int locationId) => GuardIds().GetValueOrDefault(LocationsConfig.GetLocationType(locationId), -1);

    public PuzzleLevel GetCurrentLevel(int guardId) =>
        PuzzleManagerN.Instance.GetById(guardId, PuzzleType.Guard)?.Level ?? PuzzleLevel.Blocked;

    /// <summary>One level above the current one, up to the highest level of the variant.</summary>
    public PuzzleLevel GetNextLevel(int guardId)
    {
        var current = GetCurrentLevel(guardId);
        return current < MaxLevel ? current + 1 : MaxLevel;
    }

    public PuzzleLevel GetCurrentProgressiveLevel(int locationId) => GetCurrentLevel(GetGuardId(locationId));

    public float GetCurrentLevelMultiplier(int locationId) => LevelMultiplier(locationId, GetCurrentLevel);

    public float GetNextLevelMultiplier(int locationId) => LevelMultiplier(locationId, GetNextLevel);

    private float LevelMultiplier(int locationId, Func<int, PuzzleLevel> level)
    {
        var guardId = GetGuardId(locationId);
        return GuardsConfig.GetById(guardId) is { } data ? data.GetLevelMultiplier(level(guardId)) : 1f;
    }

    /// <summary>Today's activation at the location is still free: its booster does not work and was not switched on today.</summary>
    public bool IsFreeActivationAvailable(int locationId) =>
        LocationsManager.Instance is { } locations
        && !locations.IsMegaBoosterActive(locationId) && !locations.IsMegaBoosterActivatedToday(locationId);

    /// <summary>
    /// Switches on, or extends, the mega booster of every location of the location's kind: for free when
    /// today's free activation is still there, else for gems (the not-enough window when they are short).
    /// A level below the highest rises by one first. A free request when the free activation is used changes nothing.
    /// </summary>
    public void ActivateOrExtendMegaBooster(int locationId, bool forFree)
    {
        var type = LocationsConfig.GetLocationType(locationId);
        var guardId = GetGuardId(locationId);
        if (GuardsConfig.GetById(guardId) is not { } data || LocationsManager.Instance is not { } locations)
        {
            GameLogger.Log(LogSender, string.Format(CultureInfo.InvariantCulture, "No mega booster at location {0} ({1})", locationId, type));
            return;
        }
        var current = GetCurrentLevel(guardId);
        var next = GetNextLevel(guardId);
        GameLogger.Log(LogSender, string.Format(CultureInfo.InvariantCulture,
            "ActivateMegaBooster guardId: {0}, locationId: {1}, forFree: {2}, currentLevel: {3}, nextLevel: {4}", guardId, locationId, forFree, current, next));

        if (forFree && !IsFreeActivationAvailable(locationId))
        {
            GameLogger.Log(LogSender, "Today's free activation at location " + locationId + " is used");
            return;
        }
        if (!forFree)
        {
            var price = GuardsConfig.Instance.megaBoost.gemPrice;
            if (!UserResources.Instance.IsEnough(ResourceType.Gems, price))
            {
                if (WindowsController.Instance is { } windows && windows.HasTemplate(typeof(NotEnoughWindow))) windows.Show<NotEnoughWindow>();
                return;
            }
            UserResources.Instance.Subtract(ResourceType.Gems, price);
        }

        if (current != next) PuzzleManagerN.Instance.AddBox(AddBoxState.SpecialOfferForcedGuard, [guardId], true);
        locations.ActivateOrExtendMegaBooster(type, data, next);

        AnalyticsManager.Instance.SendCustomEvent("MegaBoosterActivate", new Dictionary<string, object>
        {
            ["guardId"] = guardId,
            ["locationId"] = locationId,
            ["forFree"] = forFree,
            ["currentLevel"] = current,
            ["nextLevel"] = next,
        });
    }

    /// <summary>
    /// A mega booster of the location has run out: its guard's level starts over, unless a booster of the
    /// same guard still works at another location, which keeps its boost until it runs out too.
    /// </summary>
    public void DeactivateMegaBooster(int locationId)
    {
        var guardId = GetGuardId(locationId);
        if (guardId < 0 || LocationsManager.Instance is not { } locations) return;
        if (locations.IsMegaBoosterOfGuardActive(guardId)) return;
        PuzzleManagerN.Instance.ResetPuzzle(guardId, PuzzleType.Guard);
    }
}
