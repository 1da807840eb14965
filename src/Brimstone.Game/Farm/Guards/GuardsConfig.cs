using System.Globalization;
using System.Text.Json.Serialization;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;

namespace Brimstone.Game.Farm;

/// <summary>The parts of the guards configuration.</summary>
public static class GuardsConfigInternal
{
    /// <summary>The ability multiplier of a guard kind at one puzzle level.</summary>
    public sealed class GuardAbilityLevelData
    {
        public PuzzleLevel puzzleLevel;
        public float multiplier;
    }

    /// <summary>The common tuning of the guards.</summary>
    public sealed class MiscSettings
    {
        /// <summary>The highest slot index the weakness abilities reach.</summary>
        public int multiProfitLowMaxSlotNumber;
        /// <summary>Chance, 0 to 1, of a critical click.</summary>
        public float critChance;
        [JsonInclude] private float _critCooldown = 0f;
        /// <summary>Delay of the guard box effect, in seconds.</summary>
        public float boxFXDelay;
        /// <summary>Multiplier of the gold from friends' gifts.</summary>
        public float giftMultiplier;
        /// <summary>Chance, 0 to 1, that a gold or gem box opens as a guard box.</summary>
        public float getGuardChance;

        /// <summary>The least time between two critical clicks of one guard.</summary>
        public TimeSpan CritCooldown => TimeSpan.FromMilliseconds(Math.Round(_critCooldown * 1000.0, MidpointRounding.AwayFromZero));
    }

    /// <summary>The mega booster's tuning.</summary>
    public sealed class MegaBoostConfig
    {
        /// <summary>Gems per paid activation or extension.</summary>
        public int gemPrice;
    }

    /// <summary>One guard kind.</summary>
    public sealed class GuardData
    {
        public GuardId guardId;
        /// <summary>Hire duration in hours, also the step of an extension.</summary>
        public float baseTime;
        /// <summary>A base guard's puzzle starts unlocked.</summary>
        public bool isBase;
        /// <summary>The grade of the guard's puzzle; MegaBooster marks the mega-booster guards.</summary>
        public PuzzleGrade guardType;
        public List<GuardAbility> abilities = new();
        /// <summary>The path of the figure template a slot creates for the guard.</summary>
        public string prefab = "";
        /// <summary>Package picture names: the large picture of the detail window and the puzzle picture, each as a sprite and as a texture.</summary>
        public string bigSprite = "", bigTexture = "", puzzleSprite = "", puzzleTexture = "";
        /// <summary>The kind this one replaces once its puzzle is unlocked; None replaces nothing.</summary>
        public GuardId replaceGuardId;
        /// <summary>Where the kind may be hired; Any everywhere.</summary>
        public LocationType worksAtLocation = LocationType.Any;
        /// <summary>The event in which the kind may be hired; Any in every event.</summary>
        public EventSetupId worksInEventSetupId = EventSetupId.Any;
        public List<GuardAbilityLevelData> abilitiesLevels = new();

        public GuardId Id => guardId;

        /// <summary>The multiplier of the first entry for that level; 1 when the level has none.</summary>
        public float GetLevelMultiplier(PuzzleLevel level)
        {
            foreach (var entry in abilitiesLevels)
                if (entry.puzzleLevel == level) return entry.multiplier;
            return 1f;
        }

        public bool IsReplaceOtherGuard() => replaceGuardId != GuardId.None;

        public GuardId GetReplacedGuardId() => replaceGuardId;

        public bool IsWorkAtLocation(LocationType type) => worksAtLocation == type || worksAtLocation == LocationType.Any;

        public bool IsWorkInEvent(EventSetupId id) => worksInEventSetupId == id || worksInEventSetupId == EventSetupId.Any;

        /// <summary>The guard's shown name.</summary>
        public static string GetGuardName(GuardData data) =>
            ScriptLocalization.Format("Guards/GuardNameString", ScriptLocalization.Get("Guards/Guard" + data.guardId + "Title"));

        /// <summary>
        /// What the guard does at that level. Each ability writes the value text over the one before it, so
        /// the last ability of the list decides.
        /// </summary>
        public static string GetGuardAbilityDescription(GuardData data, PuzzleLevel level)
        {
            var m = data.GetLevelMultiplier(level);
            var c = (int)MathF.Floor(m * 100f);
            var d = (int)MathF.Floor(m * 60f);
            var value = "";
            foreach (var ability in data.abilities)
            {
                switch (ability)
                {
                    case GuardAbility.IncomeTimeReduce:
                    case GuardAbility.UpgradePriceReduce:
                        value = Number(100 - c);
                        break;
                    case GuardAbility.FreeBox:
                        if (c % 100 == 0)
                        {
                            value = Number(c / 100) + ScriptLocalization.Get("Other/Hours");
                            c /= 100;
                        }
                        else if (d < 60) value = Number(d) + ScriptLocalization.Get("Other/Minutes");
                        else
                            value = Number(d / 60) + ScriptLocalization.Get("Other/Hours") + " "
                                + Number(d % 60) + ScriptLocalization.Get("Other/Minutes");
                        break;
                    case GuardAbility.CriticalClicks:
                        value = Number(c / 100);
                        break;
                    case GuardAbility.PassiveIncomeMultiplier:
                    case GuardAbility.SoulDiscount:
                        value = Number(c);
                        break;
                    default:
                        value = Number(c - 100);
                        break;
                }
            }
            return ScriptLocalization.Format("Guards/Guard" + data.guardId + "Desc", ScriptLocalization.Get("Guards/GuardBonusString"), value);
        }

        private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Every guard kind and the common guard tuning, read-only. Loaded on first use; a later entry of the same
/// id replaces an earlier one in the lookup by id.
/// </summary>
public sealed class GuardsConfig
{
    private static readonly ProcessWide<GuardsConfig> _instance = new(() =>
    {
        var config = ConfigAssets.Load<GuardsConfig>(nameof(GuardsConfig));
        foreach (var guard in config._list) config._guardsById[(int)guard.guardId] = guard;
        return config;
    });

    /// <summary>The asset, with its lookup by id built.</summary>
    public static GuardsConfig Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
    public static void Prefetch() => _instance.Prefetch();

    public GuardsConfigInternal.MiscSettings misc = new();
    [JsonInclude] private List<GuardsConfigInternal.GuardData> _list = new();
    public GuardsConfigInternal.MegaBoostConfig megaBoost = new();

    private readonly Dictionary<int, GuardsConfigInternal.GuardData> _guardsById = new();

    /// <summary>The guard kinds in the authored order.</summary>
    public IReadOnlyList<GuardsConfigInternal.GuardData> AllGuards => _list;

    /// <summary>The kind of that id, or null when the configuration has none.</summary>
    public static GuardsConfigInternal.GuardData? GetById(int id) => Instance._guardsById.GetValueOrDefault(id);

    /// <inheritdoc cref="GetById(int)"/>
    public static GuardsConfigInternal.GuardData? GetById(GuardId id) => GetById((int)id);
}
