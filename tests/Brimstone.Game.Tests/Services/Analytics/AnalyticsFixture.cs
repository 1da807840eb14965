using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>A game bound to a headless engine, with managers whose providers write into a recording sink; the session id reads "S".</summary>
public abstract class AnalyticsFixture : IDisposable
{
    protected const AnalyticsType AllFour = AnalyticsType.AppsFlyer | AnalyticsType.DevToDev | AnalyticsType.Facebook | AnalyticsType.Firebase;

    protected readonly GameTestHost T = new();
    protected readonly RecordingAnalyticsSink Sink = new();
    protected readonly List<(string Message, LogLevel Level)> Console = new();

    protected AnalyticsFixture()
    {
        EngineLog.MessageLogged += OnLog;
        ProfileManager.Instance.UniqSessionId = "S";
    }

    private void OnLog(string message, string _, LogLevel level) => Console.Add((message, level));

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        T.Dispose();
    }

    protected AnalyticsManager Manager(AnalyticsType flags = AllFour) => new(flags, Sink);
}
