/*
 * Fills the seeds window with figures and texts for the current location. BuildTemplate creates
 * the controls once and stores the picture, title and description in fields; InitWindow writes the
 * wallet's, profile's and event's values into those fields, so it needs a built template. Without
 * a LocationsManager the window treats the location as normal and uses the unmodified terms.
 */
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// Explains the seeds of the location kind the player is on: how many are held, the strength of each and
/// the income bonus they give together. The event location shows its event's texts and picture.
/// </summary>
public sealed class SeedsInfoWindow : BaseWindow
{
    public const string TitleTerm = "SeedInfoTitle";
    public const string DescriptionTerm = "SeedInfoDescription";
    public const string ButtonTerm = "SeedInfoButton";

    private Image image = null!;
    private Sprite? seedsNormalSprite;
    private LocalizedLabel titleText = null!, descriptionText = null!;

    internal Image Image => image;
    /// <summary>
    /// The field holds the localising component; the Label that draws the text sits on the same
    /// object.
    /// </summary>
    internal Label TitleText => titleText.GetComponent<Label>()!;
    internal Label DescriptionText => descriptionText.GetComponent<Label>()!;

    public override void InitWindow()
    {
        var locations = LocationsManager.Instance;
        var type = locations?.GetCurrentLocationType() ?? LocationType.Normal;
        var seeds = UserResources.Instance.GetValue(LocationsConfig.GetSeedResource(type));
        var strength = ProfileManager.Instance.GetLocationSpecificInfo(type).SeedsStrength;
        // Strength is a percentage per seed, so 200 seeds at strength 2 give a bonus of 400, shown
        // as "400%".
        var bonus = seeds * strength;
        // The event setup is read on the event location only. An event without an icon of its own
        // falls back to the normal seeds sprite kept by BuildTemplate.
        var eventIcon = type == LocationType.Event ? EventController.Instance.EventSetup.seedInfoIcon : null;
        WindowStyle.SetPicture(image, eventIcon ?? seedsNormalSprite);
        titleText.SetTerm(ByLocation(TitleTerm));
        // The term's arguments go in the order strength, amount held, total bonus, and a
        // translation depends on that order. The strength is formatted invariantly, so its decimal
        // separator does not follow the device's culture.
        descriptionText.SetTerm(ByLocation(DescriptionTerm),
            string.Format(CultureInfo.InvariantCulture, "{0}%", strength), seeds.ToString(), bonus.ToString() + "%");
    }

    private static string ByLocation(string term) => LocationsManager.Instance?.ModifyLocalizationTermByCurrentLocation(term) ?? term;

    internal static SeedsInfoWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<SeedsInfoWindow>();
        window.titleText = window.BuildFrame(new Vector2(900, 960), "", closeButton: true).AddComponent<LocalizedLabel>();
        var content = window._content!.GameObject;
        window.seedsNormalSprite = SpriteConfig.Instance.priceIcons.seeds;
        window.image = WindowStyle.Emblem(content, window.seedsNormalSprite, 300, 220, -150);
        var text = WindowStyle.Text(content, "Description", "", 46, WindowStyle.Bone);
        // The lower inset is the button's height plus a gap of 40, so a long description stays
        // clear of the button.
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 300);
        window.descriptionText = text.AddComponent<LocalizedLabel>();
        var (buttonRoot, button, label) = WindowStyle.Button(content, "OkButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        label.AddComponent<LocalizedLabel>().SetTerm(ButtonTerm);
        button.OnClick.AddListener(window.HideWindow);
        return window;
    }
}
