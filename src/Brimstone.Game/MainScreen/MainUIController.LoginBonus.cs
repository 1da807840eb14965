using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;

namespace Brimstone.Game.MainScreen;

/// <summary>The login-bonus button: the calendar of daily gifts, with a badge while today's gift waits.</summary>
public sealed partial class MainUIController
{
    public const float LoginBonusButtonSize = 150;

    /// <summary>Opens the login-bonus window; on the plain farm of a normal location after the first crop.</summary>
    public HUDButton _loginBonusBtn = null!;
    /// <summary>On while a gift can be collected.</summary>
    public HudBadge _loginBonusNotify = null!;

    public bool LoginBonusNotifyShown => _loginBonusNotify.GameObject.ActiveSelf;

    private TimerHandle? _loginBonusTimer;

    /// <summary>The login-bonus button: its window opens.</summary>
    public void OnLoginBonusButton() => WindowsController.Instance?.Show<LoginBonusWindow>();

    public void ShowLoginBonusNotify(bool show)
    {
        _loginBonusNotify.GameObject.SetActive(show);
    }

    // At midnight of the game clock a new gift is due with no refresh of the display: the shown button's
    // badge comes on within a second. Started with the display, it runs as long as the display lives.
    private void StartLoginBonusTimer() =>
        _loginBonusTimer ??= Engine.Timers.Every(TimeSpan.FromSeconds(1), CheckLoginBonusDue, this);

    private void CheckLoginBonusDue()
    {
        if (!LoginBonusNotifyShown && _loginBonusBtn.interactable && LoginBonusManager.Instance.CanCollectBonus())
            ShowLoginBonusNotify(true);
    }

    // Part of the common refresh of the plain farm, with the badge the Start and Normal states set.
    private void RefreshLoginBonusButton()
    {
        var shown = ProfileManager.Instance.FirstCropCollected
                    && LocationsManager.Instance?.GetCurrentLocationType() == LocationType.Normal;
        if (shown) _loginBonusBtn.Show();
        else _loginBonusBtn.Hide();
        ShowLoginBonusNotify(LoginBonusManager.Instance.CanCollectBonus());
    }

    // On the left edge under the counters, across from the special-offer button.
    private static void BuildLoginBonusButton(MainUIController ui)
    {
        var button = RoundButton(ui._mainUI, "LoginBonusButton", SpriteConfig.Instance.hud.roundButton,
            SpriteConfig.Instance.GetLoginBonusIcon(nameof(LoginBonusType.MegaCrystal)), LoginBonusButtonSize, ui.OnLoginBonusButton);
        WindowStyle.Place(button.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(LoginBonusButtonSize),
            new Vector2(LoginBonusButtonSize / 2 + 24, -TopShadeHeight - LoginBonusButtonSize / 2));
        ui._loginBonusBtn = button;
        ui._loginBonusNotify = HudBadge.Build(button.GameObject);
    }
}
