using Brimstone.Game.Farm;
using Brimstone.Game.Core.Resources;
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Rewards;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// What the special-offer windows share: the price row with its crossed-out old price and sale badge, the
/// bundle's tiles, and the spinning cover that keeps the close button from a hasty tap.
/// </summary>
public static class OfferWindowParts
{
    public const string NoPriceTerm = "InAppNoPrice";
    public const string BuyTerm = "InAppIntDisablerBuyButton";
    public const string SaleTerm = "Sale";
    public const int SalePercent = 70;
    /// <summary>The price is this share of the old one.</summary>
    public const decimal PriceShare = 0.3m;
    /// <summary>One turn of the close button's cover; it turns <see cref="ExitBlockerTurns"/> times.</summary>
    public const float ExitBlockerTurnSeconds = 0.7f;
    public const int ExitBlockerTurns = 4;

    /// <summary>The price and the old price of a product, or "no price" in both while the store does not know it.</summary>
    public static void ShowPrices(Label price, Label oldPrice, string productId)
    {
        var payment = Payment.Instance;
        var number = payment.GetPriceNumber(productId);
        if (number == -1m)
        {
            price.Text = oldPrice.Text = ScriptLocalization.Get(NoPriceTerm);
            return;
        }
        var currency = payment.GetCurrencyCode(productId);
        price.Text = ScriptLocalization.Format(BuyTerm, string.Format(CultureInfo.CurrentCulture, "{0:F2} {1}", number, currency));
        oldPrice.Text = ScriptLocalization.Format(BuyTerm, string.Format(CultureInfo.CurrentCulture, "{0:F2} {1}", number / PriceShare, currency));
    }

    /// <summary>The product id the store of this platform sells.</summary>
    public static string StoreId(string androidId, string iosId) => GameApp.Platform == RuntimePlatform.Android ? androidId : iosId;

    public static string SaleText() => ScriptLocalization.Format(SaleTerm, SalePercent);

    /// <summary>The foot of an offer window: the old price crossed out above the buy button, and the sale badge at the top corner.</summary>
    public static (UIButton Buy, Label Price, Label OldPrice, Label Sale) BuildPriceRow(GameObject content)
    {
        var oldPrice = WindowStyle.Text(content, "OldPrice", "", 40, WindowStyle.Bone.WithAlpha(0.7f));
        oldPrice.WordWrap = false;
        WindowStyle.Place(oldPrice.RectTransform, new Vector2(0.5f, 0), new Vector2(560, 60), new Vector2(0, WindowStyle.ButtonHeight + 60));
        var strike = WindowStyle.Panel(oldPrice.GameObject, "Strike", WindowStyle.Lava);
        WindowStyle.Place(strike.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(380, 5));
        strike.Transform.LocalRotation = -4;

        var (root, buy, price) = WindowStyle.UIButton(content, "BuyButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(root, new Vector2(0.5f, 0), new Vector2(620, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2 + 10));

        var badge = WindowStyle.Frame(content, "SaleBadge", null, WindowStyle.Ember, WindowStyle.Gold, 40);
        WindowStyle.Place(badge.RectTransform, new Vector2(0, 1), new Vector2(220, 84), new Vector2(90, -20));
        badge.Transform.LocalRotation = 12;
        var sale = WindowStyle.Text(badge.GameObject, "Label", "", 44, WindowStyle.Bone, bold: true);
        sale.RectTransform.Stretch(12, 0, 12, 0);
        sale.WordWrap = false;
        return (buy, price, oldPrice, sale);
    }

    /// <summary>A row of bundle tiles across <paramref name="parent"/>, <paramref name="top"/> below its top edge.</summary>
    public static GameObject BuildTiles(GameObject parent, string name, float top, float width)
    {
        var row = parent.CreateUiChild(name);
        WindowStyle.Place(row.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(width, RewardItemView.Size.Y), new Vector2(0, -top - RewardItemView.Size.Y / 2));
        var grid = row.AddComponent<GridLayoutGroup>();
        grid.CellSize = RewardItemView.Size;
        grid.Spacing = new Vector2(16, 16);
        grid.ChildAlignmentX = HorizontalAlignment.Center;
        grid.ChildAlignmentY = VerticalAlignment.Middle;
        return row;
    }

    /// <summary>One tile: a resource's picture with its amount text.</summary>
    public static RewardItemView ResourceTile(GameObject row, ResourceType type, InfInt amount, string text)
    {
        var tile = (RewardItemView)RewardItemView.Template.Instantiate(row);
        tile.ShowResourceReward(new ResourceReward { resourceType = type, Amount = amount });
        tile.amountText.Text = text;
        return tile;
    }

    /// <summary>One tile: the gem boxes with their count text.</summary>
    public static RewardItemView BoxesTile(GameObject row, int count, string text)
    {
        var tile = (RewardItemView)RewardItemView.Template.Instantiate(row);
        tile.ShowBoxReward(new BoxReward { boxType = BoxType.Gem, count = count });
        tile.amountText.Text = text;
        return tile;
    }

    /// <summary>One tile: a picture alone, such as the goods whose parts open.</summary>
    public static RewardItemView PictureTile(GameObject row, Sprite? picture)
    {
        var tile = (RewardItemView)RewardItemView.Template.Instantiate(row);
        tile.SetIconSprite(picture);
        tile.icon.RectTransform.SizeDelta = new Vector2(140);
        tile.amountText.GameObject.SetActive(false);
        return tile;
    }

    /// <summary>A cover over the close button that takes its taps while it turns.</summary>
    public static Image BuildExitBlocker(Image closeImage)
    {
        // Beside the button, not in it: a tap on a child would still reach the button.
        var close = closeImage.RectTransform;
        var blocker = WindowStyle.Frame(closeImage.Transform.Parent!.GameObject, "ExitBlocker", null, WindowStyle.Soot, WindowStyle.Lava, 58);
        WindowStyle.Place(blocker.RectTransform, close.AnchorMin, close.SizeDelta, close.AnchoredPosition);
        blocker.RaycastTarget = true;
        var notch = WindowStyle.Panel(blocker.GameObject, "Notch", WindowStyle.Gold, 7);
        WindowStyle.Place(notch.RectTransform, new Vector2(0.5f, 1), new Vector2(14, 34), new Vector2(0, -24));
        blocker.GameObject.SetActive(false);
        return blocker;
    }

    /// <summary>Shows the cover and turns it; once its turns are done it leaves the close button free.</summary>
    public static void StartExitBlocker(Image blocker)
    {
        var tweens = GameApp.Engine.Tweens;
        tweens.Kill(blocker.Transform);
        blocker.GameObject.SetActive(true);
        blocker.Transform.LocalRotation = 0;
        tweens.Rotate(blocker.Transform, -360, ExitBlockerTurnSeconds).SetEase(Ease.Linear).SetLoops(ExitBlockerTurns)
            .OnComplete(() => blocker.GameObject.SetActive(false));
    }
}
