using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen;

/// <summary>The time-travel button: a jump forward for a video, while the remote behaviour gives the button.</summary>
public sealed partial class MainUIController
{
    public const float TimeTravelButtonSize = 150;

    /// <summary>Opens the time-travel offer; on the plain farm of a normal location after the first crop.</summary>
    public HUDButton timeTravelHudButton = null!;
    public Button timeTravelButton = null!;
    /// <summary>Goes at the first tap and comes back with the next scene.</summary>
    public HudBadge timeTravelNotify = null!;

    private bool _isTimeTravelButtonEnabled;
    private Action? _disableTimeTravelNotifier;

    public bool IsTimeTravelButtonEnabled => _isTimeTravelButtonEnabled;

    /// <summary>Binds the button the first time the behaviour is found enabled; once bound it stays so for the scene.</summary>
    public void CheckTimeTravelButtonEnabled()
    {
        if (_isTimeTravelButtonEnabled) return;
        var behavior = BehaviorsManager.Instance.TimeTravelButtonOnMainScreen;
        _isTimeTravelButtonEnabled = behavior.Enabled;
        if (!_isTimeTravelButtonEnabled) return;
        timeTravelButton.OnClick.AddListener(behavior.ShowTimeTravelForVideoWindow);
        timeTravelButton.OnClick.AddListener(_disableTimeTravelNotifier ??= DisableTimeTravelNotifierVisible);
    }

    private void DisableTimeTravelNotifierVisible()
    {
        timeTravelButton.OnClick.RemoveListener(_disableTimeTravelNotifier!);
        timeTravelNotify.GameObject.SetActive(false);
    }

    // Part of the common refresh of the plain farm.
    private void RefreshTimeTravelButton()
    {
        CheckTimeTravelButtonEnabled();
        var shown = ProfileManager.Instance.FirstCropCollected
                    && LocationsManager.Instance?.GetCurrentLocationType() == LocationType.Normal
                    && BehaviorsManager.Instance.TimeTravelButtonOnMainScreen.Enabled;
        if (shown) timeTravelHudButton.Show();
        else timeTravelHudButton.Hide();
    }

    // On the right edge under the special-offer button, with its badge lit until the first tap.
    private static void BuildTimeTravelButton(MainUIController ui)
    {
        var button = RoundButton(ui._mainUI, "TimeTravelButton", SpriteConfig.Instance.hud.roundButton,
            PackageSprites.Get("sprites/ui/TimerClock"), TimeTravelButtonSize, null);
        WindowStyle.Place(button.GameObject.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(TimeTravelButtonSize),
            new Vector2(-SpecialOfferButtonSize / 2 - 24, -TopShadeHeight - SpecialOfferButtonSize - 48 - TimeTravelButtonSize / 2));
        ui.timeTravelHudButton = button;
        ui.timeTravelButton = button.Button!;
        ui.timeTravelNotify = HudBadge.Build(button.GameObject);
        ui.timeTravelNotify.GameObject.SetActive(true);
    }
}
