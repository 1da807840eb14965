using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The display's ways into the market: the market button in the bottom right corner, above the
/// change-location button, and the round plus at the end of the gem counter.
/// </summary>
internal static class MarketHudButtons
{
    public const float PlusSize = 84;

    public static Sprite? MarketIcon => Optional("sprites/market/MarketShovel");
    public static Sprite? PlusFace => Optional("sprites/market/MarketPlus");

    /// <summary>Over the change-location button, one button's height and a gap up.</summary>
    public static void PlaceMarketButton(HUDButton button, Vector2 modeButtonCentre, float size) =>
        WindowStyle.Place(button.GameObject.GetComponent<RectTransform>()!, new Vector2(1, 0), new Vector2(size),
            new Vector2(-modeButtonCentre.X, modeButtonCentre.Y + size + 28));

    /// <summary>
    /// Over the right end of the gem counter, inside the screen's edge. The counters are built after the
    /// display and take the pointer, so the plus draws and is hit in a sorting slot of its own above them.
    /// </summary>
    public static void PlaceGemsPlusButton(HUDButton button, int displaySortingOrder)
    {
        WindowStyle.Place(button.GameObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(PlusSize), new Vector2(492, -104));
        var canvas = button.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = displaySortingOrder + 1;
    }

    private static Sprite? Optional(string name) =>
        PackageSprites.Get(name);
}
