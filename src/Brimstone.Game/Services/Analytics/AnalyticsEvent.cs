namespace Brimstone.Game.Services;

/// <summary>What kind of service call a provider made.</summary>
public enum AnalyticsCall
{
    /// <summary>A named event with typed parameters.</summary>
    Event,
    /// <summary>A real-money payment: transaction id, price, product id, currency.</summary>
    Payment,
    /// <summary>A tutorial step number, carried as the parameter "step".</summary>
    TutorialStep,
    /// <summary>A user value set: the name is the key, the parameter "value" the value.</summary>
    SetUserValue,
    /// <summary>A user value removed: the name is the key.</summary>
    RemoveUserValue,
}

/// <summary>
/// One finished call of a provider to its service. Parameter values are string, int, long or double,
/// in the order the provider built them; <see cref="ValueToSum"/> is the app-event value where the
/// service takes one.
/// </summary>
public sealed record AnalyticsEvent(
    string Provider,
    AnalyticsCall Call,
    string Name,
    IReadOnlyList<KeyValuePair<string, object>> Parameters,
    double? ValueToSum,
    DateTime Time);

/// <summary>Where the build's providers hand their finished calls; stands in for the services' SDKs.</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent analyticsEvent);
}
