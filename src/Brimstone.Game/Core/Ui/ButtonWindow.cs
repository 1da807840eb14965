using Brimstone.Engine;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// A button that opens, or closes, one window when tapped; the boss-summon, upgrades and puzzles buttons
/// also tell the tutorial of the tap before their window opens. Put it on an object with a graphic that
/// takes the pointer.
/// </summary>
public class ButtonWindow : Component, IPointerClickHandler
{
    public enum WindowAction
    {
        Show = 0,
        Hide = 1,
    }

    /// <summary>The windows a button can name; the numbers are fixed, and those between name none.</summary>
    public enum WindowType
    {
        CollectCrop = 0,
        Upgrades = 1,
        Puzzles = 2,
        Banjo = 3,
        SeedInfo = 4,
        Gifts = 5,
        Settings = 15,
        SpecialOffer = 17,
        LoginBonusWindow = 22,
        DailyQuests = 25,
        RatingWindow = 31,
        AdditionalSpecialOffer = 36,
        FortuneWheelWindow = 42,
    }

    /// <summary>The window type each value opens, by name, and the tutorial action its opening reports.</summary>
    public static readonly IReadOnlyDictionary<WindowType, (string Window, TutorialAction? Tutorial)> WindowTypes =
        new Dictionary<WindowType, (string, TutorialAction?)>
        {
            [WindowType.CollectCrop] = ("CollectCropWindow", TutorialAction.ClickCropButton),
            [WindowType.Upgrades] = ("UpgradesWindow", TutorialAction.ClickUpgradesButton),
            [WindowType.Puzzles] = ("PuzzlesWindow", TutorialAction.ClickPuzzlesButton),
            [WindowType.Banjo] = ("BanjoWindow", null),
            [WindowType.SeedInfo] = ("SeedsInfoWindow", null),
            [WindowType.Gifts] = ("GiftsWindow", null),
            [WindowType.Settings] = ("SettingsWindow", null),
            [WindowType.SpecialOffer] = ("SpecialOfferWindow", null),
            [WindowType.LoginBonusWindow] = ("LoginBonusWindow", null),
            [WindowType.DailyQuests] = ("DailyQuestsWindow", null),
            [WindowType.RatingWindow] = ("RatingWindow", null),
            [WindowType.AdditionalSpecialOffer] = ("AdditionalSpecialOfferWindow", null),
            [WindowType.FortuneWheelWindow] = ("FortuneWheelWindow", null),
        };

    /// <summary>Off, a tap does nothing; a heads-up display button that wraps this one writes it.</summary>
    public bool interactable;
    public WindowAction needAction;
    public WindowType targetWindow;

    protected override void Awake() => interactable = true;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        var controller = WindowsController.Instance;
        if (controller is null) return;
        var (name, tutorial) = WindowTypes[targetWindow];
        var type = controller.FindWindowType(name);
        if (needAction == WindowAction.Hide)
        {
            if (type is not null) controller.Hide(type);
            return;
        }
        // A window without a template is reported before the tutorial can count the tap.
        if (type is null)
        {
            EngineLog.Error(WindowsController.LogPrefix + " No prefab for window with name " + name);
            return;
        }
        if (tutorial is { } action) TutorialManager.Instance.UpdateStep(action);
        controller.Show(type);
    }
}
