namespace Brimstone.Game.Core.Profile;

/// <summary>
/// The player profile: one object for the whole run of the app. It holds what the start-up needs so
/// far; its save part joins it with the rest of the player's state.
/// </summary>
public sealed class ProfileManager
{
    private static ProfileManager? _instance;

    static ProfileManager() => GameApp.OnReset(() => _instance = null);

    public static ProfileManager Instance => _instance ??= new ProfileManager();

    /// <summary>Where the player is, for the privacy rules; asked once.</summary>
    public RegionType Region { get; private set; } = RegionType.NotChecked;

    /// <summary>The start of the day of the first run, or null before it.</summary>
    public DateTime? FirstTimeInGame { get; private set; }

    public void Init()
    {
        FirstTimeInGame ??= ServerTime.NowTime.Date;
    }

    public void SetRegion(RegionType region) => Region = region;

    public bool NeedShowPrivacyPolicy() => Region == RegionType.California;
}
