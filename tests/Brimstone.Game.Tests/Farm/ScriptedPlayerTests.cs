using Brimstone.Game.Features;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// A new player through the real scenes, from the loading scene into "Main": buys the first plot, collects,
/// upgrades by taps and by a hold, quits and comes back after a long absence. Every step is checked on the
/// wallet and on what the screen shows.
/// </summary>
public sealed class ScriptedPlayerTests : MainSceneFixture
{
    private static InfInt Gold => UserResources.Instance.GetValue(ResourceType.Gold);

    private static FarmSlotController Slot0 => Locations.GetSlot(0, 0)!;

    /// <summary>The text drawn in the last frame for a part of slot 0, or null when it is not on screen.</summary>
    private string? Shown(string path) => T.Host.Renderer.TextOf(Slot0.Transform.Find(path)!.GameObject);

    private const string PriceLabel = "Price/Amount";
    private const string Bubble = "Normal state/Gold bubble/Amount";
    private const string BoardLevel = "Upgrade board/Level";
    private const string BoardPrice = "Upgrade board/Price/Amount";

    /// <summary>Waits until the plot's bubble shows gold, reads it, taps the plot and checks the wallet took exactly that.</summary>
    private InfInt WaitAndCollect()
    {
        Assert.True(T.Host.StepUntil(() => Shown(Bubble) is not null, 180));
        var shown = new InfInt(Shown(Bubble));
        Assert.Equal(Slot0.GetGoldAmount(), shown);
        var before = Gold;
        T.Host.Tap(Slot0.GameObject);
        Assert.Equal(before + shown, Gold);
        T.Host.Step();
        Assert.Null(Shown(Bubble));
        return shown;
    }

    /// <summary>
    /// The level on the upgrade board: the plain level while the wallet pays the next one, else the offer of
    /// levels for a video.
    /// </summary>
    private static string BoardText(int level) => Slot0.CanUpgrade
        ? level.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : ScriptLocalization.Format("UpgradeSlotByAdLevel", level, BehaviorsManager.Instance.UpgradeSlotByAd.UpgradeLevelStep);

    [Fact]
    public void A_new_player_buys_a_plot_collects_upgrades_quits_and_is_paid_for_the_absence()
    {
        // A first start: no save, an empty wallet, the tutorial at its first step. Its steps are held back here
        // (the tutorial's own player is in the tutorial tests), so only the hold and the offline income mind it.
        Assert.False(File.Exists(SavePath));
        StartGame();
        Assert.Equal(TutorialStep.FirstBlood, ProfileManager.Instance.TutorialState);
        Assert.Equal(InfInt.Zero, Gold);
        Assert.True(Slot0.IsEmpty());
        Assert.Empty(WindowsController.Instance!.ShownWindows);
        Assert.Equal("0", Shown(PriceLabel));   // the first plot is free

        // Buys the first plot through its window.
        T.Host.Tap(Slot0.GameObject);
        T.Host.StepSeconds(0.5);
        var window = Assert.IsType<BuySlotWindowNew>(Assert.Single(WindowsController.Instance.ShownWindows));
        var goods = GoodsFor(0);
        Assert.True(T.Host.Renderer.HasText(ScriptLocalization.Get(goods.Name)));
        Assert.Equal("0", T.Host.Renderer.TextOf(window.PriceText.GameObject));
        T.Host.Tap(window.GetBuyButton());
        T.Host.StepSeconds(0.5);
        Assert.Empty(WindowsController.Instance.ShownWindows);
        Assert.False(Slot0.IsEmpty());
        Assert.Equal(goods.Name, Slot0.GetGoodsName());
        Assert.Null(Shown(PriceLabel));
        Assert.Equal(InfInt.Zero, Gold);

        // Waits and taps to collect, until the first level can be paid and a little more.
        for (var i = 0; i < 8; i++) Assert.Equal(new InfInt(1), WaitAndCollect());
        Assert.Equal(new InfInt(8), Gold);

        // Upgrade mode. The mode is set directly on the scene controller here, as the display's button would.
        Controller.GameMode = GameMode.Upgrade;
        T.Host.StepSeconds(1);
        Assert.Equal("1", Shown(BoardLevel));
        var price = new InfInt(Shown(BoardPrice));
        Assert.Equal(new InfInt(4), price);

        // Within the tutorial a hold buys one level only.
        T.Host.Press(Slot0.GameObject);
        T.Host.StepSeconds(1);
        T.Host.Release();
        Assert.Equal(2, Slot0.GetLevel());
        Assert.Equal(new InfInt(8) - price, Gold);
        T.Host.Step();
        Assert.False(Slot0.CanUpgrade);
        Assert.Equal(BoardText(2), Shown(BoardLevel));

        // The player leaves the tutorial the way the game's own skip does;
        // from then on a hold repeats.
        TutorialManager.Instance.SkipTutorial();
        Assert.Equal(TutorialStep.Completed, ProfileManager.Instance.TutorialState);
        Controller.GameMode = GameMode.Normal;
        T.Host.StepSeconds(1);
        for (var i = 0; i < 20; i++) WaitAndCollect();
        Assert.Equal(new InfInt(2), WaitAndCollect());   // two gold a second at level 2
        Controller.GameMode = GameMode.Upgrade;
        T.Host.StepSeconds(1);
        var beforeHold = Gold;
        T.Host.Press(Slot0.GameObject);
        T.Host.StepSeconds(2);
        T.Host.Release();
        var level = Slot0.GetLevel();
        Assert.True(level >= 5, "level " + level);
        Assert.True(Gold < beforeHold);
        Assert.True(Gold >= InfInt.Zero);
        T.Host.Step();
        Assert.Equal(BoardText(level), Shown(BoardLevel));
        T.Host.StepSeconds(1);
        Assert.Equal(level, Slot0.GetLevel());

        // Back to the farm: the plot still holds what it earned at level 2, then earns at the new level.
        Controller.GameMode = GameMode.Normal;
        T.Host.StepSeconds(1);
        Assert.Equal(new InfInt(2), WaitAndCollect());
        Assert.Equal(new InfInt(level), WaitAndCollect());
        var goldAtQuit = Gold;

        // Quits, stays away two hours, starts again on the same data and clock.
        T.Engine.Quit();
        T.Clock.Advance(TimeSpan.FromHours(2).TotalSeconds);
        StartGame();
        Assert.Equal(TutorialStep.Completed, ProfileManager.Instance.TutorialState);
        Assert.Equal(goldAtQuit, Gold);
        Assert.Equal(level, Slot0.GetLevel());
        // The offline settlement ran and offers its multiplier; this player closes it.
        var offer = WindowsController.Instance!.GetCurrentWindow<MultiplyOnStartWindow>()!;
        T.Host.StepSeconds(0.5);
        T.Host.Tap(offer.CloseButton);
        T.Host.StepSeconds(1);
        // The plot filled while the player was away and shows it at once.
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(Bubble));
        Assert.Equal(new InfInt(level), WaitAndCollect());
        Assert.Equal(goldAtQuit + new InfInt(level), Gold);
        Assert.Empty(T.Host.Exceptions);
    }
}
