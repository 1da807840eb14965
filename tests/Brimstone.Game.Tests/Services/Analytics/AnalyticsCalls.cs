/*
 * Records analytics calls as plain text so that tests can check reports no service passes on.
 * Attach creates the recorder and registers it with the running AnalyticsManager; from then on
 * each overridden operation adds one line to Lines, its name first and its arguments after it,
 * separated by spaces. Tests read Lines directly or count in it with Count and CountOf.
 */
using System.Globalization;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.RateUs;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>
/// A provider that writes down the game's analytics calls as "Operation arguments", for the reports that
/// no service of the build sends on.
/// </summary>
public sealed class AnalyticsCalls : AbstractAnalyticsProvider
{
    /// <summary>
    /// Private, so a recorder can only be obtained through Attach and is always registered. The
    /// base class gets a recording sink of its own.
    /// </summary>
    private AnalyticsCalls() : base(new RecordingAnalyticsSink()) { }

    public override string Name => "calls";

    /// <summary>
    /// In order of arrival; calls made before Attach are missing.
    /// </summary>
    public readonly List<string> Lines = new();

    /// <summary>Listens to the running game's analytics from now on.</summary>
    public static AnalyticsCalls Attach()
    {
        var calls = new AnalyticsCalls();
        AnalyticsManager.Instance.AddProvider(calls);
        return calls;
    }

    /// <summary>
    /// Matches the whole line, arguments included. Use it for operations without arguments, such as
    /// SendEventBattStart.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);
    /// <summary>
    /// Counts calls whatever their arguments. The added space stops a name from matching a longer
    /// one that starts with it, and it means the operation must have been written with at least one
    /// argument.
    /// </summary>
    public int CountOf(string operation) => Lines.Count(l => l.StartsWith(operation + " ", StringComparison.Ordinal));

    public override void SendEventGemsPurchase(string nameOfItem) => Lines.Add("SendEventGemsPurchase " + nameOfItem);
    public override void SendEventFirstInapp(string nameOfItem) => Lines.Add("SendEventFirstInapp " + nameOfItem);
    public override void SendEventGoodsUnlock(PuzzleLevel rank, string name) => Lines.Add("SendEventGoodsUnlock " + rank + " " + name);
    public override void SendEventGoldModifier(string modifier) => Lines.Add("SendEventGoldModifier " + modifier);
    public override void SendRateUsButtonClickEvent(GameRateCondition condition, RateUsWindow.ButtonType button) =>
        Lines.Add(string.Join(' ', "SendRateUsButtonClickEvent", condition, button));
    public override void SendEventTutorialStep(AnalyticsTutorialStep step) => Lines.Add("SendEventTutorialStep " + step);
    public override void SendEventSlotUpgrade(int locationId, int slotId, int level, int hours) =>
        Lines.Add(string.Join(' ', "SendEventSlotUpgrade", locationId, slotId, level, hours));

    public override void SendEventBattStart() => Lines.Add("SendEventBattStart");
    public override void SendEventBattTap() => Lines.Add("SendEventBattTap");
    public override void SendEventBattAd(WheelItemType rewardType) => Lines.Add("SendEventBattAd " + rewardType);
    /// <summary>
    /// Adds each parameter as " key=value", so an amount of 1.5 gives "SendCustomEvent Name
    /// amount=1.5". Null parameters leave just the event name, and the invariant culture keeps the
    /// decimal point the same on every machine.
    /// </summary>
    public override void SendCustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? eventParameters) =>
        Lines.Add("SendCustomEvent " + eventName + string.Concat((eventParameters ?? []).Select(p =>
            " " + p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))));
}
