/*
 * Hands over special offers that were paid for earlier but still wait in the profile. The receive
 * button does no granting itself; it hides the window, and OnHide does the work. There the
 * tutorial is ended first, then both kinds of offer are granted through
 * ProfileManager.BuySpecialOffer, and last the profile's progress is set and it is told that the
 * restore is over.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// Tells the player that special offers bought before the farm was ready are waiting, and grants them as it
/// closes. A player who has bought an offer is past the tutorial, so the tutorial is skipped for good.
/// </summary>
public sealed class SpecialOffersRestoreWindow : BaseWindow
{
    public const string TitleTerm = "SpecialOffersRestoreTitle";
    public const string TextTerm = "SpecialOffersRestoreDesc";
    public const string ButtonTerm = "SpecialOffersRestoreButton";
    private const string LogSender = "Offer restore window";
    private const float PanelWidth = 860, PanelHeight = 900;

    private Button _button = null!;

    /// <summary>
    /// OnHide removes this listener again, so showing the window repeatedly does not stack up
    /// calls.
    /// </summary>
    public override void InitWindow() => _button.OnClick.AddListener(HideWindow);

    public override void OnHide()
    {
        _button.OnClick.RemoveListener(HideWindow);
        base.OnHide();
        TutorialManager.Instance.SkipTutorial();
        MainUIController.Instance?.HideTutorHand();
        MainUIController.Instance?.HideTutorialLabel();
        RestoreSpecialOffers();
        RestoreExclusiveSpecialOffers();
        var profile = ProfileManager.Instance;
        profile.Progress = ProgressStep.Puzzles;
        // Comes after both restore methods, which still read the waiting count and ids from the
        // profile.
        profile.OnSpecialOffersRestored();
    }

    public void RestoreSpecialOffers()
    {
        var profile = ProfileManager.Instance;
        var settings = GameConfig.Instance.specialOffersSettings;
        // Progression offers are kept as a count, not as ids, and are taken from the start of the
        // settings: a count of 2 grants entries 0 and 1. A count beyond the settings stops at
        // their end.
        for (var i = 0; i < profile.RestoredSpecialOffers && i < settings.Length; i++)
            profile.BuySpecialOffer(settings[i].prodInappID, true, -1, false);
    }

    public void RestoreExclusiveSpecialOffers()
    {
        var profile = ProfileManager.Instance;
        var settings = GameConfig.Instance.exclusiveSpecialOfferSettings;
        // Copied first, so the loop holds even if a grant changes the profile's collection.
        foreach (var id in profile.RestoredExclusiveSpecialOffersIds.ToArray())
        {
            // The position found is passed on with the purchase, where progression offers pass -1.
            // An id that matches no setting is logged, and the loop goes on to the next one.
            var index = Array.FindIndex(settings, s => s.prodInappID == id);
            if (index >= 0) profile.BuySpecialOffer(settings[index].prodInappID, true, index, false);
            else GameLogger.Log(LogSender, "Unable to find exclusive offer with id " + id);
        }
    }

    internal static SpecialOffersRestoreWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<SpecialOffersRestoreWindow>();
        var title = window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true);
        // The label is built with empty text; the localized component carries the term, as it does
        // for the description and the button below.
        title.AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, PackageSprites.Get("sprites/offers/OfferGift"), 340, 280, -170);
        var text = WindowStyle.Text(content, "Description", "", 44, WindowStyle.Bone);
        WindowStyle.Place(text.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 112, 220), new Vector2(0, -450));
        text.AddComponent<LocalizedLabel>().SetTerm(TextTerm);
        var (buttonRoot, button, label) = WindowStyle.Button(content, "ReceiveButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2 + 20));
        label.AddComponent<LocalizedLabel>().SetTerm(ButtonTerm);
        window._button = button;
        return window;
    }
}
