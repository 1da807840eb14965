/*
 * Writes the localized title and a countdown whose wording follows the event's availability; the
 * owner calls SetInfo again whenever the time must advance.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm.Map;

/// <summary>The event location's title and the time until its event starts or ends.</summary>
public sealed class EventTitle : Component
{
    public const string TimerToEndTerm = "Events/TimerToEnd";
    public const string TimerToStartTerm = "Events/TimerToStart";

    public Label titleText = null!;
    public Label durationText = null!;

    public void SetInfo(EventLocationInfo info)
    {
        // A missing config or key falls back to an empty term, not a null one.
        titleText.Text = ScriptLocalization.Get(LocationsConfig.GetLocationConfig(info.LocationId)?.titleKey ?? "");
        var term = info.IsAvailable ? TimerToEndTerm : TimerToStartTerm;
        durationText.Text = string.Format(ScriptLocalization.Get(term), TimeFormatter.LocalizedFormatTime(info.StateTimeLeft));
    }
}
