/*
 * Shows the contents and price of the first progression offer. BuildTemplate lays out the empty
 * parts once, and InitWindow fills them from the settings and the player's profile. It ends in the
 * base class's ShowPriceRow, which also attaches the buy listener that the base OnHide takes off
 * again.
 */
using Brimstone.Game.Core.Resources;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Rewards;

namespace Brimstone.Game.Features.Offers;

/// <summary>The first progression offer: gem boxes, seeds and gold that grow with the seeds held, and a guard.</summary>
public sealed class SpecialOfferWindow : ProgressionOfferWindow
{
    public const string BoxCountTerm = "BoxCount";

    private Image _guardImage = null!;
    private Label _guardName = null!;
    private GameObject _tiles = null!;

    internal Label GuardName => _guardName;
    internal List<RewardItemView> Tiles
    {
        get
        {
            var tiles = new List<RewardItemView>();
            _tiles.GetComponentsInChildren(tiles);
            return tiles;
        }
    }

    /// <summary>
    /// Fixed to the first entry, which matches SpecialOfferButton opening this window while the
    /// profile's offer index is 0.
    /// </summary>
    protected override SpecialOfferSettings Settings => GameConfig.Instance.specialOffersSettings[0];

    public override void InitWindow()
    {
        var s = Settings;
        // The profile works out both amounts from the settings, so the tiles show the player's own
        // figures.
        var (gold, seeds) = ProfileManager.Instance.FirstOfferGoldAndSeeds(s);
        OfferWindowParts.BoxesTile(_tiles, s.boxes, ScriptLocalization.Format(BoxCountTerm, s.boxes));
        OfferWindowParts.ResourceTile(_tiles, ResourceType.Seeds, seeds, seeds.ToString());
        OfferWindowParts.ResourceTile(_tiles, ResourceType.Gold, gold, gold.ToString());
        // A puzzle id of 0 means the offer has no guard. Name and picture are switched both ways,
        // so they also hide when the lookup finds none.
        var guard = s.guardPuzzleId != 0 ? GuardsConfig.GetById(s.guardPuzzleId) : null;
        _guardName.GameObject.SetActive(guard is not null);
        _guardImage.GameObject.SetActive(guard is not null);
        if (guard is not null)
        {
            // The term is built from the guard's own id, not the puzzle id: guard 7 reads
            // "Guards/Guard7Title".
            _guardName.Text = ScriptLocalization.Get("Guards/Guard" + guard.guardId + "Title");
            WindowStyle.SetPicture(_guardImage, PackageSprites.Get(guard.bigSprite));
        }
        ShowPriceRow();
    }

    internal static SpecialOfferWindow BuildTemplate(GameObject root)
    {
        var (window, content) = BuildFrame<SpecialOfferWindow>(root);
        window._guardImage = WindowStyle.Emblem(content, null, 420, 380, -230);
        window._guardName = WindowStyle.Text(content, "GuardName", "", 50, WindowStyle.Gold, bold: true);
        WindowStyle.Place(window._guardName.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 160, 70), new Vector2(0, -470));
        window._tiles = OfferWindowParts.BuildTiles(content, "Bundle", 530, PanelWidth - 112);
        return window;
    }
}
