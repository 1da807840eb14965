/*
 * Turns the game's analytics calls into AppsFlyer events and passes them to the sink through the
 * base class's Send. The built-in events go through SendWithSession, which puts the session id
 * ahead of the event's own parameters, while SendCustomEvent builds its own list and puts the id
 * at the end. Numbers in the built-in events are written as invariant text, so their form does not
 * change with the device's language. Init stores the developer key and app id, and no send here
 * reads them. Operations without an override fall to the empty base methods and send nothing.
 */
using System.Globalization;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;

namespace Brimstone.Game.Services;

/// <summary>AppsFlyer: in-app events whose parameters are all text, each carrying the analytics session id.</summary>
public sealed class AppsFlyerAnalytics : AbstractAnalyticsProvider
{
    public const string SessionIdKey = "session_id";

    public AppsFlyerAnalytics(IAnalyticsSink sink) : base(sink) { }

    public override string Name => "appsflyer";

    /// <summary>The developer key the service was started with; never written anywhere.</summary>
    internal string DevKey { get; private set; } = "";
    internal string AppId { get; private set; } = "";

    public override void Init()
    {
        // Any platform other than Android takes the iOS developer key; the app id comes from the
        // iOS setting on every platform.
        var settings = BuildConfig.Instance.appsFlyer;
        DevKey = GameApp.Platform == RuntimePlatform.Android ? settings.androidDevKey : settings.iosDevKey;
        AppId = settings.iosAppId;
    }

    /// <summary>
    /// Reads the id from the profile at each call, so an event carries the id that is current when
    /// it is sent.
    /// </summary>
    private static KeyValuePair<string, object> SessionId() => P(SessionIdKey, ProfileManager.Instance.UniqSessionId);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void SendWithSession(string name, params KeyValuePair<string, object>[] parameters)
    {
        // The new list has room for the id plus the parameters and leaves the caller's array
        // untouched. With no parameters, as for Rewarded_10, session_id goes out alone.
        var all = new List<KeyValuePair<string, object>>(parameters.Length + 1) { SessionId() };
        all.AddRange(parameters);
        Send(name, all);
    }

    /// <summary>
    /// A price of 4.99 goes out as the text "4.99" in any language. The quantity is a fixed "1",
    /// and isSpecialOffer is not reported.
    /// </summary>
    public override void SendEventInappPurchase(InAppInfo inAppInfo, bool isSpecialOffer) =>
        SendWithSession("af_purchase",
            P("af_currency", inAppInfo.currency),
            P("af_revenue", inAppInfo.price.ToString(CultureInfo.InvariantCulture).Replace(',', '.')),
            P("af_quantity", "1"),
            P("SKU", inAppInfo.id),
            P("TRANSACTION_ID", inAppInfo.transactionId));

    /// <summary>
    /// The item name is dropped; the event only marks that the first purchase happened.
    /// </summary>
    public override void SendEventFirstInapp(string nameOfItem) => SendWithSession("Unique_PU");
    public override void SendEventRew10Watched() => SendWithSession("Rewarded_10");
    public override void SendEventRew20Watched() => SendWithSession("Rewarded_20");
    public override void SendEventRew40Watched() => SendWithSession("Rewarded_40");
    public override void SendEventRew60Watched() => SendWithSession("Rewarded_60");

    public override void SendEventTutorialStep(AnalyticsTutorialStep step) => SendWithSession("Tutorial", P("Step", step.ToString()));

    /// <summary>
    /// The numbers go out as received, so location 0 is sent as "0".
    /// </summary>
    public override void SendEventSlotBought(int location, int slotId, int prestigeNum) =>
        SendWithSession("Progress", P("LocationN", Int(location)), P("GuestN", Int(slotId)), P("PrestigeN", Int(prestigeNum)));

    public override void SendEventInterstitial(AdsState adsState, int errorCode, string? errorMessage)
    {
        // States without a case, such as Loaded, Closed or DisplayError, send nothing for
        // interstitials.
        switch (adsState)
        {
            case AdsState.Started: SendWithSession("IT_start"); break;
            case AdsState.LoadError: SendWithSession("IT_error", Error(errorCode, errorMessage, messageFirst: true)); break;
            case AdsState.Finished: SendWithSession("IT_finish"); break;
            case AdsState.Click: SendWithSession("IT_click"); break;
        }
    }

    public override void SendEventRewardedAd(AdsState adsState, VideoType type, int loadTime, int errorCode, string? errorMessage)
    {
        var placement = P("placement", type.ToString());
        switch (adsState)
        {
            case AdsState.Started: SendWithSession("RV_start", placement, P("loadTime", Int(loadTime))); break;
            // Load and display failures share one event name, and the placement is not sent with
            // them.
            case AdsState.LoadError or AdsState.DisplayError: SendWithSession("RV_error", Error(errorCode, errorMessage, messageFirst: false)); break;
            case AdsState.Finished: SendWithSession("RV_finish", placement); break;
            case AdsState.Click: SendWithSession("RV_click", placement); break;
        }
    }

    // An empty message leaves its key out rather than sending it empty.
    private static KeyValuePair<string, object>[] Error(int errorCode, string? errorMessage, bool messageFirst)
    {
        var code = P("Code", Int(errorCode));
        if (string.IsNullOrEmpty(errorMessage)) return [code];
        var message = P("ErrorType", errorMessage);
        // Interstitial errors put the message first, rewarded ones the code: code 3 with "no fill"
        // gives Code "3", then ErrorType "no fill".
        return messageFirst ? [message, code] : [code, message];
    }

    /// <summary>Values in their default text form, which follows the player's language settings.</summary>
    public override void SendCustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? eventParameters)
    {
        // A null list counts as zero parameters, so the event then carries the session id alone.
        var texts = new List<KeyValuePair<string, object>>((eventParameters?.Count ?? 0) + 1);
        if (eventParameters is not null)
            foreach (var (key, value) in eventParameters)
                texts.Add(P(key, Convert.ToString(value, CultureInfo.CurrentCulture) ?? ""));
        // Comes after the caller's parameters here, whereas SendWithSession puts it first.
        texts.Add(SessionId());
        Send(eventName, texts);
    }
}
