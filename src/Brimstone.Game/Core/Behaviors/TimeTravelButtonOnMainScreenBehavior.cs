using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether the heads-up display has a time-travel button, and how many minutes one video skips.</summary>
public sealed class TimeTravelButtonOnMainScreenBehavior : GameBehavior<TimeTravelButtonOnMainScreenBehavior.Variant>
{
    public enum Variant
    {
        NoButton = 0,
        Button_15 = 1,
        Button_30 = 2,
        Button_60 = 3,
    }

    public TimeTravelButtonOnMainScreenBehavior() : base("TimeTravelButtonOnMainScreen") { }

    /// <summary>Minutes one video skips; 0 until a button variant was in force.</summary>
    public int RewindMinutes { get; private set; }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.Button_15: RewindMinutes = 15; Enabled = true; break;
            case Variant.Button_30: RewindMinutes = 30; Enabled = true; break;
            case Variant.Button_60: RewindMinutes = 60; Enabled = true; break;
            // A button once given stays for the session.
            default: Enabled = RewindMinutes > 0; break;
        }
    }

    /// <summary>The display's time-travel button: the offer window, whose accept button starts the video. Nothing while the button is off.</summary>
    public void ShowTimeTravelForVideoWindow()
    {
        if (!Enabled) return;
        WindowsController.Instance?.Show<TimeTravelForVideoWindow>().Setup(RewindMinutes, ShowVideo);
    }

    /// <summary>A video that does not end watched skips nothing.</summary>
    public void ShowVideo() => AdsManager.Instance.ShowVideo(VideoType.TimeTravel, GiveReward, null);

    /// <summary>The video was watched: the location kind the player is on moves forward by the minutes, and the notice says so.</summary>
    public void GiveReward()
    {
        var item = new FortuneWheelItem { itemType = WheelItemType.TimeTravel, parameter = RewindMinutes * Helper.SecondsInMinute };
        GameControllerN.Instance?.ApplyTimeTravel(LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal, item.parameter);
        PopupManager.Instance?.ShowPopup(item);
    }
}
