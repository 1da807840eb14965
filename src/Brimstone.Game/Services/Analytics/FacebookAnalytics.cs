/*
 * Reports a handful of player milestones to Facebook through the base class's Send. Most go
 * through Count, which adds a value to sum of 1, and the rest of the provider's operations fall to
 * the empty base methods.
 */
using Brimstone.Engine;

namespace Brimstone.Game.Services;

/// <summary>Facebook app events: a few milestones, most with a value to sum of 1.</summary>
public sealed class FacebookAnalytics : AbstractAnalyticsProvider
{
    public FacebookAnalytics(IAnalyticsSink sink) : base(sink) { }

    public override string Name => "facebook";

    /// <summary>
    /// The fixed 1 lets the summed value equal the number of events sent.
    /// </summary>
    private void Count(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null) => Send(name, parameters, valueToSum: 1);

    public override void SendEventFirstSlotUnlock(int location, int slotNum)
    {
        var text = AnalyticsManager.SlotText(location, slotNum);
        Count("Prog_torture", [P("loc_slot", text)]);
        EngineLog.Info("Facebook FirstUnlock " + text);
    }

    public override void SendEventLongFirstSession() => Count("first_session_long");
    public override void SendEventRew3Watched() => Count("rew3_seen");
    public override void SendEventRew30Watched() => Count("rew30_seen");
    public override void SendEventFirstSpecialOffer() => Count("first_offer");
    public override void SendEventFacebookLogin() => Count("fb_login");
    /// <summary>
    /// Calls Send directly, so this event has no value to sum.
    /// </summary>
    public override void SendEventReachedMilestoneInEvent(int reachedMilestoneIndex) => Send(AnalyticsManager.MilestoneEventName(reachedMilestoneIndex));
}
