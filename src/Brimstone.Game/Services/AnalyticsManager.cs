using Brimstone.Game.Core;

namespace Brimstone.Game.Services;

/// <summary>The analytics facade: every event goes to the providers of the build.</summary>
public sealed class AnalyticsManager
{
    private static readonly ProcessWide<AnalyticsManager> _instance = new(() => new AnalyticsManager());
    public static AnalyticsManager Instance => _instance.Value;

    private bool _initialized;

    /// <summary>When this run started, on the game clock.</summary>
    public DateTime LaunchTime { get; private set; }

    /// <summary>Once per process: records the launch time, so the game clock must run already.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        LaunchTime = ServerTime.NowTime;
    }

    /// <summary>Reports the player's group in a running A/B test; the build has no provider yet, so it is logged only.</summary>
    public void ApplyAbTest(string testName, string variant) =>
        GameLogger.Log(nameof(AnalyticsManager), "ApplyAbTest testName: " + testName + ", variant: " + variant);

    /// <summary>Reports that the A/B test no longer runs for the player; logged only, as above.</summary>
    public void RemoveAbTest(string testName) =>
        GameLogger.Log(nameof(AnalyticsManager), "RemoveAbTest testName: " + testName);

    public void SendLoginBefore24HoursFromGameStart() =>
        Brimstone.Engine.EngineLog.Info("AnalyticsManager SendLoginBefore24HoursFromGameStart");

    // The build has no analytics provider yet: the console line is the event's only record.

    /// <summary>A newly reached gold tier, by its plain suffix ("K", "Mln", "aa").</summary>
    public void SendEventGoldModifier(string modifier) =>
        Brimstone.Engine.EngineLog.Info("AnalyticsManager SendEventGoldModifier " + modifier);

    /// <summary>A slot purchase; prestige is the number of crops collected.</summary>
    public void SendEventSlotBought(int locationId, int slotId, int prestigeNum) =>
        Brimstone.Engine.EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "AnalyticsManager SendEventSlotBought {0} {1} {2}", locationId, slotId, prestigeNum));

    /// <summary>The product id of the player's first real-money purchase.</summary>
    public void SendEventFirstInApp(string nameOfItem) =>
        Brimstone.Engine.EngineLog.Info("AnalyticsManager SendEventFirstInApp " + nameOfItem);

    /// <summary>A puzzle rose to a level: the level's number and the goods' template name.</summary>
    public void SendEventGoodsUnlock(int level, string name) =>
        Brimstone.Engine.EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AnalyticsManager SendEventGoodsUnlock {0} {1}", level, name));

    /// <summary>Gems spent, on what.</summary>
    public void SendEventGemsPurchase(string item) =>
        Brimstone.Engine.EngineLog.Info("AnalyticsManager SendEventGemsPurchase " + item);

    /// <summary>A named event with its parameters, written as name=value pairs in the invariant culture.</summary>
    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        var text = new System.Text.StringBuilder("AnalyticsManager SendCustomEvent ").Append(eventName);
        foreach (var (key, value) in parameters)
            text.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        Brimstone.Engine.EngineLog.Info(text.ToString());
    }

    /// <summary>A slot of a location got its goods.</summary>
    public void SendEventFirstSlotUnlock(int locationId, int slotId) =>
        Brimstone.Engine.EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "AnalyticsManager SendEventFirstSlotUnlock {0} {1}", locationId, slotId));

    /// <summary>A tutorial step the player reached.</summary>
    public void SendEventTutorialStep(AnalyticsTutorialStep step) =>
        Brimstone.Engine.EngineLog.Info("AnalyticsManager SendEventTutorialStep " + step);
}
