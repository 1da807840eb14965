/*
 * Fills a progression-offer window with a gem tile, three goods cards and the price row.
 * BuildTemplate lays out the empty cards and the holder for the gem tile, and must run before
 * InitWindow, which fills them from the offer's settings and the profile's offered packs. Both
 * methods go through the same Packs-sized arrays, where one index stands for one card.
 */
using Brimstone.Game.Core.Resources;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Features.Offers;

/// <summary>A progression offer after the first: gems and the parts of three goods, brought to the offer's levels.</summary>
public sealed class AdditionalSpecialOfferWindow : ProgressionOfferWindow
{
    /// <summary>
    /// Sets the array sizes and both loops; the card positions in BuildTemplate are centred for
    /// exactly three.
    /// </summary>
    public const int Packs = 3;

    private GameObject _tiles = null!;
    private readonly Image[] _puzzleImages = new Image[Packs];
    private readonly Label[] _puzzleNames = new Label[Packs];

    internal IReadOnlyList<Label> PuzzleNames => _puzzleNames;
    internal IReadOnlyList<Image> PuzzleImages => _puzzleImages;
    /// <summary>
    /// Null until InitWindow has run, as the gem tile is made there and not in the template.
    /// </summary>
    internal Label GemsText { get; private set; } = null!;

    /// <summary>
    /// Looked up anew on every read, so it follows the profile's current offer index, which must
    /// lie within the settings list.
    /// </summary>
    protected override SpecialOfferSettings Settings => GameConfig.Instance.specialOffersSettings[ProfileManager.Instance.SpecialOfferIndex];

    public override void InitWindow()
    {
        var s = Settings;
        GemsText = OfferWindowParts.ResourceTile(_tiles, ResourceType.Gems, new InfInt(s.GemsAmount), s.GemsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)).amountText;
        var packs = ProfileManager.Instance.GetOfferedPuzzlePacks();
        for (var i = 0; i < Packs; i++)
        {
            // Goods are null when the profile offers fewer packs than there are cards, or when the
            // id leads to no goods data. With two packs, the third card (i = 2) stays without
            // picture and name; packs past the third are ignored.
            var goods = i < packs.Count ? PuzzleManagerN.Instance.GetById(packs[i].GoodsId, PuzzleType.Goods)?.GoodsData : null;
            // The buy-window sprite is preferred, and the figure picture made from the prefab name
            // steps in when there is none.
            WindowStyle.SetPicture(_puzzleImages[i], goods is null ? null
                : SpriteConfig.Instance.GetGoodsBuyWindowSprite(goods.SmallIcon) ?? GoodsFigures.Picture(goods.PrefabName));
            _puzzleNames[i].Text = goods is null ? "" : ScriptLocalization.Get(goods.Name);
        }
        ShowPriceRow();
    }

    internal static AdditionalSpecialOfferWindow BuildTemplate(GameObject root)
    {
        var (window, content) = BuildFrame<AdditionalSpecialOfferWindow>(root);
        window._tiles = OfferWindowParts.BuildTiles(content, "Gems", 90, PanelWidth - 112);
        const float cell = 262, picture = 200;
        for (var i = 0; i < Packs; i++)
        {
            // Centres the row on the middle card: x is -276, 0 and 276, which leaves gaps of 14
            // between cards 262 wide.
            var x = (i - 1) * (cell + 14);
            var back = WindowStyle.Frame(content, "Puzzle" + i, null, WindowStyle.Soot, WindowStyle.GoldDark, 28);
            // The card's top edge lies 340 below the content's top, and 165 is half its height of
            // 330.
            WindowStyle.Place(back.RectTransform, new Vector2(0.5f, 1), new Vector2(cell, 330), new Vector2(x, -340 - 165));
            window._puzzleImages[i] = WindowStyle.Panel(back.GameObject, "Picture", Color.White);
            WindowStyle.Place(window._puzzleImages[i].RectTransform, new Vector2(0.5f, 1), new Vector2(picture), new Vector2(0, -20 - picture / 2));
            window._puzzleImages[i].PreserveAspect = true;
            window._puzzleNames[i] = WindowStyle.Text(back.GameObject, "Name", "", 30, WindowStyle.Bone, bold: true);
            WindowStyle.Place(window._puzzleNames[i].RectTransform, new Vector2(0.5f, 0), new Vector2(cell - 20, 96), new Vector2(0, 56));
        }
        return window;
    }
}
