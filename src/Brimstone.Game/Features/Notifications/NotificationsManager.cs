using Brimstone.Game.Core;

namespace Brimstone.Game.Features.Notifications;

/// <summary>
/// Local notifications on the single channel "game_channel0". The desktop build has no notification
/// service, so nothing is ever pending: setting up the channel leaves nothing to cancel.
/// </summary>
public sealed class NotificationsManager
{
    public const string ChannelId = "game_channel0";

    private static readonly ProcessWide<NotificationsManager> _instance = new(() => new NotificationsManager());
    public static NotificationsManager Instance => _instance.Value;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        GameLogger.Log(nameof(NotificationsManager), "Init channel " + ChannelId);
    }
}
