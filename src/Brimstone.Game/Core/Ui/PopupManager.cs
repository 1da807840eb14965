using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The short notices of rewards, purchases and a save that failed: an icon and a line of text. They never overlap:
/// queued first in, first out and shown one at a time through the one <see cref="PopupItem"/>. A scene
/// component of the main scene, on a canvas above the windows.
/// </summary>
public sealed class PopupManager : Component
{
    /// <summary>The canvas order of the notices: above every window.</summary>
    public const int SortingOrder = WindowsController.WindowsSortingLayer + 1000;

    private static PopupManager? _instance;
    static PopupManager() => GameApp.OnReset(() => _instance = null);

    /// <summary>The live manager, or null outside the main scene.</summary>
    public static PopupManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    public PopupItem popupItem = null!;

    private readonly Queue<PopupEntry> _popups = new();
    private bool isShowingPopup;

    protected override void Awake() => _instance = this;

    protected override void OnEnable() => PopupItem.OnHide += OnPopupHidden;

    protected override void OnDisable() => PopupItem.OnHide -= OnPopupHidden;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Queues the notice of a reward record; a record of a kind with no notice is dropped after its sound.</summary>
    public void ShowPopup(IPopupItem item)
    {
        SoundsController.Instance?.PlayWindowSound(WindowSoundType.PopUp);
        if (BuildEntry(item) is { } entry) Enqueue(entry);
    }

    /// <summary>Queues the plain gems notice.</summary>
    public void ShowGemsPopup()
    {
        SoundsController.Instance?.PlayWindowSound(WindowSoundType.PopUp);
        Enqueue(new PopupEntry(SpriteConfig.Instance.priceIcons.gems, ScriptLocalization.Get("PopupGiftGems")));
    }

    /// <summary>Queues a notice of the text alone.</summary>
    public void ShowNotice(string text)
    {
        SoundsController.Instance?.PlayWindowSound(WindowSoundType.PopUp);
        Enqueue(new PopupEntry(null, text));
    }

    /// <summary>Notices queued and not yet shown; the one on screen is not counted.</summary>
    public int GetPopupsCount() => _popups.Count;

    private void Enqueue(PopupEntry entry)
    {
        _popups.Enqueue(entry);
        if (isShowingPopup) return;
        isShowingPopup = true;
        ShowNext();
    }

    private void ShowNext()
    {
        popupItem.UpdateInfo(_popups.Dequeue());
        popupItem.Show();
    }

    private void OnPopupHidden()
    {
        if (_popups.Count > 0) ShowNext();
        else isShowingPopup = false;
    }

    /// <summary>The icon and text of a record by the kind it reports; null for a kind that shows nothing.</summary>
    private static PopupEntry? BuildEntry(IPopupItem item)
    {
        var sprites = SpriteConfig.Instance;
        switch (item.GetPopupType())
        {
            case PopupType.SlotMacroUpgrade:
            {
                var upgrade = (SlotMacroUpgradeInfo)item;
                var text = upgrade.type == UpgradeType.MultiProfit
                    ? ScriptLocalization.Format("PopupMultiprofitMacro", upgrade.parameter)
                    : ScriptLocalization.Get("PopupSpeedUpMacro");
                // The goods of that slot at the location on screen.
                var icon = LocationsManager.Instance is { } locations
                    ? sprites.GetGoodsBoardIcon(locations.GetSlotSmallIcon(upgrade.slotNumber, -1))
                    : null;
                return new PopupEntry(icon, text);
            }
            case PopupType.MarketUpgrade:
            {
                var row = ((UpgradeInfo)item).Data;
                return row.Type switch
                {
                    UpgradeType.SuperSeed => new PopupEntry(SeedIcon(), ScriptLocalization.Get(LocationTerm("PopupSuperSeed"))),
                    UpgradeType.SeedProc => new PopupEntry(SeedIcon(), ScriptLocalization.Format(LocationTerm("PopupSeedProc"), row.Parameter)),
                    _ => new PopupEntry(sprites.popupThumbsUp, ScriptLocalization.Get("PopupMarketUpgrade")),
                };
            }
            case PopupType.Box:
                return new PopupEntry(sprites.popupThumbsUp, ScriptLocalization.Format("PopupBox", ((BoxItem)item).Count));
            case PopupType.InApp:
                return new PopupEntry(sprites.iconGems, ScriptLocalization.Get("PopupInApp"));
            case PopupType.Gift:
            {
                var gift = (GiftEntry)item;
                return gift.ResourceType switch
                {
                    ResourceType.Gems => new PopupEntry(sprites.priceIcons.gems, ScriptLocalization.Format("PopupGiftGems", gift.GemsAmount)),
                    ResourceType.Seeds => new PopupEntry(SeedIcon(), ScriptLocalization.Format(LocationTerm("PopupGiftSeeds"), gift.ResourceAmount)),
                    ResourceType.Gold => new PopupEntry(sprites.priceIcons.gold, ScriptLocalization.Format("PopupGiftGold", gift.ResourceAmount)),
                    _ => new PopupEntry(null, ""),
                };
            }
            case PopupType.LoginBonus:
                return new PopupEntry(sprites.popupThumbsUp, ((LoginBonusItem)item).GetPopupString());
            case PopupType.FortuneWheel:
            {
                var prize = (FortuneWheelItem)item;
                return prize.itemType switch
                {
                    WheelItemType.Gold => new PopupEntry(sprites.priceIcons.gold, ScriptLocalization.Get("PopupGiftGold")),
                    WheelItemType.Gems => new PopupEntry(sprites.iconGems, ScriptLocalization.Get("PopupGiftGems")),
                    WheelItemType.Jackpot => new PopupEntry(sprites.iconGems, ScriptLocalization.Get("PopupJackpot")),
                    WheelItemType.TimeTravel => new PopupEntry(sprites.popupThumbsUp,
                        ScriptLocalization.Format("PopupTimeTravel", prize.parameter / 60)),
                    WheelItemType.FreeSpin => new PopupEntry(sprites.popupThumbsUp, ScriptLocalization.Format("PopupFreeSpins", prize.parameter)),
                    _ => new PopupEntry(sprites.popupThumbsUp, ScriptLocalization.Format("PopupBox", prize.parameter)),
                };
            }
            default:
                return null;
        }
    }

    // The seeds of the location on screen, and a term in that location's wording.
    private static Sprite? SeedIcon() =>
        SpriteConfig.Instance.priceIcons.GetSpriteForResource(LocationsConfig.GetSeedResource(LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal));

    private static string LocationTerm(string term) => LocationsManager.Instance?.ModifyLocalizationTermByCurrentLocation(term) ?? term;

    /// <summary>Builds the notice canvas, its view and the manager in a scene.</summary>
    public static PopupManager Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("PopupCanvas", SortingOrder);
        // Notices never take the pointer: what is under them stays tappable.
        canvas.GameObject.GetComponent<GraphicRaycaster>()!.Enabled = false;

        var notice = canvas.CreateUiChild("PopupItem");
        WindowStyle.Place(notice.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.78f), new Vector2(860, 168));
        var view = notice.AddComponent<PopupItem>();
        view._popup = notice.AddComponent<CanvasGroup>();
        view._popup.Alpha = 0;
        notice.Transform.LocalScale = Vector2.Zero;

        var back = WindowStyle.Frame(notice, "Back", WindowStyle.Skin.notice, WindowStyle.Ash, WindowStyle.Gold, 84);
        back.RectTransform.Stretch();
        view._icon = WindowStyle.Panel(notice, "Icon", Color.White);
        var iconRect = view._icon.RectTransform;
        iconRect.SetAnchor(new Vector2(0, 0.5f));
        iconRect.AnchoredPosition = new Vector2(100, 0);
        view._icon.PreserveAspect = true;
        view._text = WindowStyle.Text(notice, "Text", "", PopupItem.FontSize, WindowStyle.Bone, bold: true);
        view._text.RectTransform.Stretch(PopupItem.TextInsetWithIcon, 10, PopupItem.TextInset, 10);
        notice.SetActive(false);

        var manager = canvas.AddComponent<PopupManager>();
        manager.popupItem = view;
        return manager;
    }
}
