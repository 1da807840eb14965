using Brimstone.Engine;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The heads-up display of the main scene. Its buttons, counters and tips are not built yet: for now
/// it keeps the state the main scene asks it to show (mode, boss-summon button, badges) and plays the
/// main music theme when the scene starts.
/// </summary>
public sealed class MainUIController : Component
{
    static MainUIController() => GameApp.OnReset(() => Instance = null);

    public static MainUIController? Instance { get; private set; }

    public GameMode Mode { get; private set; } = GameMode.Normal;
    public bool CollectCropButtonShown { get; private set; }
    public bool MarketUpgradesNotifyShown { get; private set; }
    public bool SlotsUpgradesNotifyShown { get; private set; }
    public bool PuzzlesNotifyShown { get; private set; }
    public bool Started { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Applies the seasonal decor to the display; the display has no decor of its own yet.</summary>
    public void CheckDecor() { }

    /// <summary>Starts the display: the main music theme plays.</summary>
    public void OnStart()
    {
        Started = true;
        SoundsController.Instance?.PlayMusicTheme(MusicTheme.Main);
    }

    public void OnChangeGameMode(GameMode mode) => Mode = mode;

    public void ShowCollectCropButton(bool visible) => CollectCropButtonShown = visible;

    public void ShowMarketUpgradesNotify(bool show) => MarketUpgradesNotifyShown = show;

    public void ShowSlotsUpgradesNotify(bool show) => SlotsUpgradesNotifyShown = show;

    public void ShowPuzzlesNotify(bool show) => PuzzlesNotifyShown = show;
}
