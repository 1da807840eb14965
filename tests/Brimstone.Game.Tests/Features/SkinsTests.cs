/*
 * Follows a skin from being opened to being worn on a running farm, and through the save.
 * StartPlayer brings the game to a point with no window open; tests then open skins through
 * SkinsManager, tap through the windows and let time pass. Worn reads the result from what the
 * renderer drew for a slot's figure, so a frame has to run between a change and its check. The
 * last test goes the other way and writes a save before starting.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Skins;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>Skins on the running farm: opened, announced, chosen per goods in the buy window, worn and kept.</summary>
public sealed class SkinsTests : MainSceneFixture
{
    private static SkinsManager Skins => SkinsManager.Instance;
    private static WindowsController Windows => WindowsController.Instance!;

    /// <summary>
    /// Finishes the tutorial and closes what the start opened, since Shown demands exactly one
    /// window. The second lets the closing run out before the test begins.
    /// </summary>
    private void StartPlayer()
    {
        StartGame();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        Windows.HideAll();
        T.Host.StepSeconds(1);
    }

    private static Sprite? SkinSprite(string skin, string prefabName) => SkinsConfig.Instance.GetSkinSpriteForSlot(skin, prefabName);

    /// <summary>The skin place of the figure standing on a slot.</summary>
    private static SpriteRenderer SkinPlace(FarmSlotController slot)
    {
        // Single throws unless the slot holds one figure with one skin place, so the slot must be
        // planted before this is called.
        var figures = new List<SlotPrefabController>();
        slot.GameObject.GetComponentsInChildren(figures);
        return figures.Single().skinPlaces.Single();
    }

    /// <summary>The sprite the slot's figure was drawn wearing in the last frame, or null.</summary>
    private Sprite? Worn(FarmSlotController slot)
    {
        // Enabled alone isn't enough: the skin must also appear among the commands of the last
        // frame. Commands are matched by texture, while the sprite returned is the one set on the
        // place. A bare figure gives null.
        var place = SkinPlace(slot);
        var drawn = T.Host.Renderer.CommandsOf(place.GameObject).Any(c => c.Kind == DrawCommandKind.Sprite && c.Texture == place.Sprite?.Texture);
        return place.Enabled && drawn ? place.Sprite : null;
    }

    /// <summary>
    /// Fails when no window or more than one is shown, and IsType accepts only the exact type, not
    /// a subclass.
    /// </summary>
    private T Shown<T>() where T : BaseWindow => Assert.IsType<T>(Assert.Single(Windows.ShownWindows));

    [Fact]
    public void An_opened_skin_is_announced_once_dressed_on_every_planted_goods_on_request_and_kept_across_a_restart()
    {
        StartPlayer();
        // Slots 0 and 3 carry goods of different families, which lets the test check below that
        // one skin gives each its own sprite.
        var (plant, hen) = (Plant(0), Plant(3));
        T.Host.StepSeconds(1);
        Assert.Equal(["Default"], Skins.OpenedSkinIds);
        Assert.Equal("Default", Skins.GetSkinNameForSlot(hen.GetPrefabName()));
        // Default is a selected skin by name but draws nothing, and looking it up must not log a
        // missing configuration.
        Assert.Null(Worn(hen));
        Assert.DoesNotContain(Console, l => l.Message.Contains("There is no SkinConfig"));

        Skins.OpenSkin("Frost");
        T.Host.StepSeconds(1);
        var announce = Shown<NewSkinAvailableWindow>();
        Assert.Equal(SkinsConfig.Instance.GetSkinIcon("Frost"), announce.SkinIcon.Sprite);
        // Opening it again announces nothing more.
        Skins.OpenSkin("Frost");
        Assert.Single(Windows.ShownWindows);

        // Dressing all goods takes two steps: this button only opens the warning window, and its
        // accept button applies the skin.
        T.Host.Tap(announce.ChangeSkinForAllSlotsButton.GameObject);
        T.Host.StepSeconds(1);
        T.Host.Tap(Shown<ChangeSkinAttentionWindow>().AcceptButton.GameObject);
        T.Host.StepSeconds(1);
        Assert.Empty(Windows.ShownWindows);
        // Each family wears its own piece of the look.
        Assert.Equal(SkinSprite("Frost", plant.GetPrefabName()), Worn(plant));
        Assert.Equal(SkinSprite("Frost", hen.GetPrefabName()), Worn(hen));
        // Guards the two checks above, which would also pass if both families were given the same
        // sprite.
        Assert.NotEqual(Worn(plant), Worn(hen));
        Assert.Equal("Frost", Skins.GetSkinNameForSlot(hen.GetPrefabName()));

        StartGame();
        var part = ReadSave()["SkinsManager"]!.AsObject();
        Assert.Equal(["Default", "Frost"], part["OpenedSkins"]!.AsArray().Select(n => (string)n!));
        // The save keeps the choices as two parallel arrays, slot name and skin name at the same
        // index, so their lengths must agree.
        Assert.Equal(part["SelectedSkinsSlotName"]!.AsArray().Count, part["SelectedSkinsSkinName"]!.AsArray().Count);
        Assert.Equal(["Default", "Frost"], Skins.OpenedSkinIds);
        // The slot is looked up again because hen was taken before the restart; only its prefab
        // name is still used.
        Assert.Equal(SkinSprite("Frost", hen.GetPrefabName()), Worn(Locations.GetSlot(0, 3)!));
    }

    /// <summary>
    /// The offer can be declined in two places: "continue" leaves the first window, while "deny"
    /// goes on to the warning and refuses there.
    /// </summary>
    [Theory]
    [InlineData("continue")]
    [InlineData("deny")]
    public void Declining_the_new_skin_leaves_every_planted_goods_as_it_was(string way)
    {
        StartPlayer();
        var hen = Plant(3);
        Skins.OpenSkin("Gilded");
        T.Host.StepSeconds(1);
        var announce = Shown<NewSkinAvailableWindow>();
        if (way == "continue") T.Host.Tap(announce.ContinueButton.GameObject);
        else
        {
            T.Host.Tap(announce.ChangeSkinForAllSlotsButton.GameObject);
            T.Host.StepSeconds(1);
            T.Host.Tap(Shown<ChangeSkinAttentionWindow>().DenyButton.GameObject);
        }
        T.Host.StepSeconds(1);
        Assert.Empty(Windows.ShownWindows);
        // Opening a skin only makes it available. Goods change their look when it is chosen for
        // them, so the hen still reports Default.
        Assert.Equal("Default", Skins.GetSkinNameForSlot(hen.GetPrefabName()));
        Assert.Null(Worn(hen));
    }

    /// <summary>
    /// Default and Frost are owned before OpenAllSkins runs, so one window, for Gilded, is the
    /// whole of what may be announced.
    /// </summary>
    [Fact]
    public void Opening_every_skin_announces_each_one_not_owned_yet()
    {
        StartPlayer();
        Skins.OpenSkin("Frost");
        // Closes Frost's announcement, which would otherwise be counted with the one for Gilded
        // below.
        Windows.HideAll();
        T.Host.StepSeconds(1);

        Skins.OpenAllSkins();
        T.Host.StepSeconds(1);
        Assert.Equal(["Default", "Frost", "Gilded"], Skins.OpenedSkinIds);
        Assert.Single(Windows.ShownWindows.OfType<NewSkinAvailableWindow>());
    }

    /// <summary>Opens the buy window of an empty slot by tapping it.</summary>
    private BuySlotWindowNew OpenBuyWindow(int slotNum)
    {
        // Adds the slot's price in gold so that the purchase made later in the window can be paid
        // for.
        var slot = Locations.GetSlot(0, slotNum)!;
        UserResources.Instance.Add(ResourceType.Gold, slot.SlotPrice.Amount, true);
        T.Host.StepSeconds(0.5);
        T.Host.Tap(slot._view.GameObject);
        T.Host.StepSeconds(1);
        return Shown<BuySlotWindowNew>();
    }

    [Fact]
    public void The_buy_window_offers_the_owned_skins_and_its_figure_wears_the_picked_one_which_the_planted_goods_keep()
    {
        StartPlayer();
        Plant(0);
        // A skin the configuration no longer holds is left out of the choice.
        foreach (var id in new[] { "Gilded", "Removed", "Frost" }) Skins.OpenedSkinIds.Add(id);
        var goods = GoodsFor(1);
        // Chooses Frost beforehand, so the window has to open with the third item lit and the
        // figure already dressed.
        Skins.SetSkinForSlot("Frost", goods.PrefabName);

        var window = OpenBuyWindow(1);
        var items = window.SkinItems.SkinItems;
        Assert.True(window.SkinItems.GameObject.ActiveInHierarchy);
        Assert.Equal(window.withSkinsContentPosition, window.Preview.Transform.Parent!.LocalPosition);
        Assert.Equal(["Default", "Gilded", "Frost"], items.Select(i => i.SkinId));
        Assert.Equal([false, false, true], items.Select(i => i.shineObject.ActiveSelf));
        Assert.Equal(SkinSprite("Frost", goods.PrefabName), window.Preview.Skin.Sprite);
        Assert.True(window.Preview.Skin.Enabled);

        // Tapping the lit item keeps it lit; tapping another moves the light and dresses the figure.
        T.Host.Tap(items[2].GameObject);
        Assert.True(items[2].toggle.IsOn);
        T.Host.Tap(items[1].GameObject);
        T.Host.Step();
        Assert.Equal([false, true, false], items.Select(i => i.shineObject.ActiveSelf));
        Assert.Equal(SkinSprite("Gilded", goods.PrefabName), window.Preview.Skin.Sprite);
        Assert.Contains(T.Host.Renderer.CommandsOf(window.Preview.Skin.GameObject), c => c.Kind == DrawCommandKind.Sprite);
        Assert.Equal("Gilded", Skins.GetSkinNameForSlot(goods.PrefabName));
        // Default wears nothing.
        T.Host.Tap(items[0].GameObject);
        Assert.False(window.Preview.Skin.Enabled);
        // Picks Gilded again, because the previous tap left Default chosen and the bought goods
        // would then stay bare.
        T.Host.Tap(items[1].GameObject);

        T.Host.Tap(window.GetBuyButton());
        T.Host.StepSeconds(1);
        // The choice made in the window is stored under the prefab name, which is how the planted
        // figure comes to wear it.
        Assert.Equal(SkinSprite("Gilded", goods.PrefabName), Worn(Locations.GetSlot(0, 1)!));
    }

    /// <summary>
    /// The chooser needs more than Default. Without it the window uses its other content position
    /// and the figure wears no skin.
    /// </summary>
    [Fact]
    public void With_only_the_default_skin_the_buy_window_shows_its_figure_without_a_chooser()
    {
        StartPlayer();
        var window = OpenBuyWindow(0);
        Assert.False(window.SkinItems.GameObject.ActiveInHierarchy);
        Assert.Equal(window.withoutSkinsContentPosition, window.Preview.Transform.Parent!.LocalPosition);
        Assert.Equal(GoodsFigures.Picture(GoodsFor(0).PrefabName), window.Preview.Figure.Sprite);
        Assert.False(window.Preview.Skin.Enabled);
    }

    [Fact]
    public void A_saved_part_is_read_as_it_stands_and_a_chosen_skin_the_configuration_lacks_leaves_the_goods_bare()
    {
        // The goods' prefab names are written out because the save is made before the game runs.
        // The check after the start confirms that slots 0 and 3 really carry them.
        const string pepper = "EmberPepper", hen = "ImpHen";
        WriteSave(new JsonObject
        {
            ["SkinsManager"] = new JsonObject
            {
                // Without "Default", which stays absent; a name without its skin is dropped.
                ["OpenedSkins"] = new JsonArray("Frost", "Gilded"),
                ["SelectedSkinsSlotName"] = new JsonArray(pepper, hen, "SootSquash"),
                ["SelectedSkinsSkinName"] = new JsonArray("Gilded", "Vanished"),
            },
        });
        StartPlayer();
        Assert.Equal((pepper, hen), (GoodsFor(0).PrefabName, GoodsFor(3).PrefabName));
        // The list is taken as saved: Default isn't added back, though it remains the answer for
        // goods without a choice.
        Assert.Equal(["Frost", "Gilded"], Skins.OpenedSkinIds);
        Assert.Equal("Gilded", Skins.GetSkinNameForSlot(pepper));
        // Three slot names meet two skin names, so SootSquash at index 2 has no partner and falls
        // back to Default.
        Assert.Equal("Default", Skins.GetSkinNameForSlot("SootSquash"));

        // The hen's saved choice is Vanished. It is looked up only when the figure is dressed,
        // finds no configuration, logs that and draws no skin.
        var slot = Plant(3);
        T.Host.StepSeconds(1);
        Assert.Null(Worn(slot));
        Assert.True(Logged("[SkinsConfig] There is no SkinConfig with skinId: Vanished"));
    }
}
