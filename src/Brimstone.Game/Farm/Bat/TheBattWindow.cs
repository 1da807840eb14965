/*
 * Offers the bat's prize and reports the player's answer through OnAccept or OnClose, leaving the
 * video, the prize and the next wait to the subscriber. BuildTemplate creates the parts and sets
 * the texts that do not depend on the look. InitWindow then binds the buttons, picks the look for
 * the configured decor and stores its term prefix, which SetReward needs to word the prize line.
 * Both button handlers raise their event and then hide the window, and OnHide unbinds the buttons.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Farm;

/// <summary>
/// The bat's offer: its picture for the decor, the prize it carries (a picture and a line, never the amount)
/// and a button that plays a rewarded video for it. The look's prefix chooses the wording of the title and prize.
/// </summary>
public sealed class TheBattWindow : BaseWindow
{
    /// <summary>
    /// These four are suffixes joined to the look's prefix, so "Batt/" and "Header" give
    /// "Batt/Header"; the constants after them are complete terms, used as they stand.
    /// </summary>
    public const string HeaderTerm = "Header";
    public const string GemsRewardTerm = "GemsReward";
    public const string TimeRewardTerm = "TimeReward";
    public const string BoxRewardTerm = "BoxReward";
    /// <summary>The prize line of a prize without a picture of its own.</summary>
    public const string RewardTerm = "Batt/Reward";
    public const string DescriptionTerm = "Batt/Description";
    public const string AcceptTerm = "Batt/Accept";

    private LocalizedLabel titleText = null!;
    public List<BatVariant> batVariants = new();
    private UiButton _acceptButton = null!;
    private UiButton _closeButton = null!;
    private Image _rewardImage = null!;
    private LocalizedLabel _rewardText = null!;
    /// <summary>
    /// Filled in by BuildTemplate and only read by SetReward, which picks one by prize type.
    /// </summary>
    private Sprite? _timeSprite, _gemsSprite, _chestImage;
    /// <summary>
    /// Written by InitWindow; a SetReward that ran earlier would look up a term with no prefix.
    /// </summary>
    private string _locTermPrefix = "";

    public event Action? OnAccept;
    public event Action? OnClose;

    internal UiButton AcceptButton => _acceptButton;
    internal UiButton CloseButton => _closeButton;
    internal Image RewardImage => _rewardImage;
    internal Label RewardText => _rewardText.GetComponent<Label>()!;
    internal Label TitleText => titleText.GetComponent<Label>()!;

    public override void InitWindow()
    {
        _acceptButton.OnClick.AddListener(OnAcceptButtonPressed);
        _closeButton.OnClick.AddListener(OnCloseButtonPressed);
        // LookFor answers None when no variant matches the configured decor. With only the None
        // look built, every decor ends up showing that look with the "Batt/" prefix.
        var decor = BatVariant.LookFor(batVariants, GameConfig.Instance.decorType);
        foreach (var variant in batVariants)
        {
            // Called for every variant, so the looks that do not match are switched off as well.
            variant.SetActiveByDecoreType(decor);
            if (variant.DecorType == decor) _locTermPrefix = variant.LocTermPrefix;
        }
        titleText.SetTerm(_locTermPrefix + HeaderTerm);
    }

    public override void OnHide()
    {
        // Pairs with InitWindow: a listener left behind would make one press raise its event twice
        // after the next binding.
        _acceptButton.OnClick.RemoveListener(OnAcceptButtonPressed);
        _closeButton.OnClick.RemoveListener(OnCloseButtonPressed);
        base.OnHide();
    }

    /// <summary>Shows the prize's picture and line; a prize without its own picture keeps the authored line.</summary>
    public void SetReward(FortuneWheelItem reward)
    {
        // Undoes the disabling below, which an earlier prize without a picture may have left
        // behind.
        _rewardImage.Enabled = true;
        // Sprite and term are chosen together; a null term, not a null sprite, marks a prize type
        // that has no entry here. A new type needs its own arm, or it gets the general line
        // without a picture.
        var (sprite, term) = reward.itemType switch
        {
            WheelItemType.Gems => (_gemsSprite, GemsRewardTerm),
            WheelItemType.TimeTravel => (_timeSprite, TimeRewardTerm),
            WheelItemType.SuperBox => (_chestImage, BoxRewardTerm),
            _ => (null, null),
        };
        if (term is null)
        {
            // The text is not touched, so a freshly built window goes on showing RewardTerm from
            // BuildTemplate.
            _rewardImage.Enabled = false;
            return;
        }
        WindowStyle.SetPicture(_rewardImage, sprite);
        _rewardText.SetTerm(_locTermPrefix + term);
    }

    public void OnAcceptButtonPressed()
    {
        // Raised before hiding, because TheBatt notes the answer in this handler; its hidden
        // handler starts a cooldown for a window that closes unanswered.
        OnAccept?.Invoke();
        HideWindow();
    }

    public void OnCloseButtonPressed()
    {
        // The same order matters here: TheBatt starts the cooldown in this handler, and hiding
        // first could start it from the hidden handler too.
        OnClose?.Invoke();
        HideWindow();
    }

    /// <summary>The look of the window's picture for a decor, with the prefix of its terms.</summary>
    private static BatVariant Variant(GameObject parent, DecorType decor, string sprite, string prefix)
    {
        var picture = WindowStyle.Panel(parent, "Bat" + decor, Color.White);
        // Shares its anchor and offset with the glow in BuildTemplate, so move both together.
        WindowStyle.Place(picture.RectTransform, new Vector2(0.5f, 1), new Vector2(320, 240), new Vector2(0, -110));
        picture.PreserveAspect = true;
        WindowStyle.SetPicture(picture, PackageSprites.Get(sprite));
        return new BatVariant { decorType = decor, batPrefab = picture.GameObject, locTermPrefix = prefix };
    }

    internal static TheBattWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<TheBattWindow>();
        // The title is left empty because its term depends on the look, which InitWindow chooses
        // later.
        var title = window.BuildFrame(new Vector2(900, 1080), "", closeButton: true);
        window.titleText = title.AddComponent<LocalizedLabel>();
        // InitWindow attaches this window's own handler to the button, so that closing also raises
        // OnClose.
        window._closeButton = window.UnboundCloseButton();
        var content = window._content!.GameObject;

        var glow = WindowStyle.Panel(content, "Glow", WindowStyle.Lava.WithAlpha(0.22f), 150);
        WindowStyle.Place(glow.RectTransform, new Vector2(0.5f, 1), new Vector2(300, 240), new Vector2(0, -110));
        // Uses TheBatt's own sprite and prefix, so the window and the farm show the same bat. A
        // look for another decor needs its own entry here, prefix included.
        window.batVariants.Add(Variant(content, DecorType.None, TheBatt.BatSprite, TheBatt.NoneTermPrefix));

        var description = WindowStyle.Text(content, "Description", "", 46, WindowStyle.Bone);
        WindowStyle.Place(description.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, -300));
        description.AddComponent<LocalizedLabel>().SetTerm(DescriptionTerm);

        window._rewardImage = WindowStyle.Panel(content, "RewardImage", Color.White);
        WindowStyle.Place(window._rewardImage.RectTransform, new Vector2(0.5f, 1), new Vector2(190, 190), new Vector2(0, -475));
        window._rewardImage.PreserveAspect = true;
        var rewardText = WindowStyle.Text(content, "RewardText", "", 52, WindowStyle.Gold, bold: true);
        WindowStyle.Place(rewardText.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 90), new Vector2(0, -625));
        window._rewardText = rewardText.AddComponent<LocalizedLabel>();
        // The default line, replaced by SetReward only for prizes that have a term of their own.
        window._rewardText.SetTerm(RewardTerm);
        window._gemsSprite = SpriteConfig.Instance.iconGems;
        window._timeSprite = PackageSprites.Get("sprites/market/UpgradeTimeTravel4h");
        window._chestImage = PackageSprites.Get("sprites/icons/BoxGemSuper");

        var (buttonRoot, accept, acceptLabel) = WindowStyle.Button(content, "AcceptButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        acceptLabel.AddComponent<LocalizedLabel>().SetTerm(AcceptTerm);
        WindowStyle.FaceIcon(accept, acceptLabel, SpriteConfig.Instance.priceIcons.videoAd, 92);
        window._acceptButton = accept;
        return window;
    }
}
