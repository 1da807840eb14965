using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.DailyBonuses;
using Brimstone.Game.Features.Skins;

namespace Brimstone.Game.Features.Rewards;

/// <summary>
/// One record of a bundle on screen: a picture with its amount under or beside it, or a text alone. A
/// guard record, and one of no known kind, keep the look the template gave. Texts follow the language.
/// </summary>
public sealed class RewardItemView : Component
{
    public static readonly Vector2 Size = new(170, 210);
    private const float IconSize = 90;
    private const float AmountHeight = 56;
    private const float AmountInset = 10;

    private static readonly Vector2 ResourceIconPosition = new(0, 10);
    private static readonly Vector2 LargeIconPosition = new(0, 25);
    private static readonly Vector2 LargeIconScale = new(1.8f, 1.8f);
    private const float LargeIconAmountLeft = 60;

    /// <summary>The item template every bundle view instantiates.</summary>
    public static readonly Prefab Template = new("Rewards/RewardItem", typeof(RewardItemView), Build);

    public Image icon = null!;
    public Label amountText = null!;
    public Label onlyText = null!;

    private IReward? _reward;
    private readonly ProfileManager.Callback _onLanguageChanged;

    public RewardItemView() => _onLanguageChanged = Retext;

    protected override void OnEnable() => ProfileManager.OnLanguageChanged += _onLanguageChanged;

    protected override void OnDisable() => ProfileManager.OnLanguageChanged -= _onLanguageChanged;

    public void SetReward(IReward? reward)
    {
        _reward = reward;
        switch (reward)
        {
            case ResourceReward resource: ShowResourceReward(resource); break;
            case BoxReward box: ShowBoxReward(box); break;
            case SkinReward skin: ShowSkinReward(skin); break;
            case ChangeDailyBonusReward dailyBonus: ShowChangeDailyBonusReward(dailyBonus); break;
        }
    }

    /// <summary>The picture; without a sprite the icon stays hidden rather than draw a blank square.</summary>
    public void SetIconSprite(Sprite? sprite) => WindowStyle.SetPicture(icon, sprite);

    public void SetAmount(InfInt amount) => amountText.Text = amount.ToString();

    public void SetAmount(int amount) => amountText.Text = amount.ToString(CultureInfo.InvariantCulture);

    public void ShowResourceReward(ResourceReward reward)
    {
        ShowPicture(true, SpriteConfig.Instance.priceIcons.GetSpriteForResource(reward.resourceType), ResourceIconPosition, Vector2.One, 0);
        SetAmount(reward.Amount);
    }

    public void ShowBoxReward(BoxReward reward)
    {
        ShowPicture(true, SpriteConfig.Instance.GetBoxSprite(reward.boxType), LargeIconPosition, LargeIconScale, LargeIconAmountLeft);
        SetAmount(reward.count);
    }

    public void ShowSkinReward(SkinReward reward) =>
        ShowPicture(false, SkinsConfig.Instance.GetSkinIcon(reward.skinId ?? ""), LargeIconPosition, LargeIconScale, LargeIconAmountLeft);

    /// <summary>
    /// The bonus's reward described: up to the day's first resource amount times the video multiplier, for
    /// the bonus's days. A bonus the configuration does not list leaves the text empty.
    /// </summary>
    public void ShowChangeDailyBonusReward(ChangeDailyBonusReward reward)
    {
        onlyText.GameObject.SetActive(true);
        icon.GameObject.SetActive(false);
        amountText.GameObject.SetActive(false);
        var bonuses = DailyBonusesConfig.Instance;
        if (bonuses.GetConfig(reward.dailyBonusId) is not { } config)
        {
            onlyText.Text = "";
            return;
        }
        var bundle = config.rewardsConfig;
        var perDay = bundle.resources is { Length: > 0 } resources ? resources[0].WholeAmount : 0;
        onlyText.Text = ScriptLocalization.Format(bonuses.locTermPrefix + config.rewardLocTerm,
            (long)perDay * bonuses.adRewardMultiplier, config.activeStateDurationDays).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private void ShowPicture(bool withAmount, Sprite? sprite, Vector2 position, Vector2 scale, float amountLeft)
    {
        onlyText.GameObject.SetActive(false);
        icon.GameObject.SetActive(true);
        amountText.GameObject.SetActive(withAmount);
        SetIconSprite(sprite);
        icon.RectTransform.AnchoredPosition = position;
        icon.Transform.LocalScale = scale;
        PlaceAmount(amountLeft);
    }

    // A strip along the item's bottom edge; a left margin moves the amount beside a large picture.
    private void PlaceAmount(float left) =>
        amountText.RectTransform.Stretch(AmountInset + left, AmountInset, AmountInset, Size.Y - AmountInset - AmountHeight);

    private void Retext()
    {
        if (_reward is not null) SetReward(_reward);
    }

    private static RewardItemView Build(GameObject root)
    {
        var item = root.AddComponent<RewardItemView>();
        root.GetComponent<RectTransform>()!.SizeDelta = Size;
        var back = WindowStyle.Frame(root, "Back", null, WindowStyle.Soot, WindowStyle.GoldDark, 28);
        back.RectTransform.Stretch();
        var glow = WindowStyle.Panel(root, "Glow", WindowStyle.Lava.WithAlpha(0.16f), 66);
        WindowStyle.Place(glow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(132), new Vector2(0, 18));

        item.icon = WindowStyle.Panel(root, "Icon", Color.White);
        WindowStyle.Place(item.icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(IconSize), ResourceIconPosition);
        item.icon.PreserveAspect = true;
        item.SetIconSprite(null);

        item.amountText = WindowStyle.Text(root, "Amount", "", 44, WindowStyle.Gold, bold: true);
        item.amountText.WordWrap = false;
        item.PlaceAmount(0);

        item.onlyText = WindowStyle.Text(root, "OnlyText", "", 34, WindowStyle.Bone, bold: true);
        item.onlyText.RectTransform.Stretch(16, 16, 16, 16);
        item.onlyText.GameObject.SetActive(false);
        return item;
    }
}
