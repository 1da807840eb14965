/*
 * Plays a purchase through the test store by tapping, from the pouch in the market to a button on
 * the purchase card. TapPouch opens the market and returns the card, Press answers on it, and Card
 * tells whether one is still open. The tests then check the wallet, the notice and the wait
 * window, and that a confirmed purchase does not come back after a restart.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>The development package's test store, played as a tester would: from the market's store tab to the card's answer.</summary>
public sealed class TestStoreTests : MainSceneFixture
{
    private static UserResources Wallet => UserResources.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    private static PopupItem Notice => PopupManager.Instance!.popupItem;
    private static bool Waiting => Windows.ShownWindows.Any(w => w is WaitWindow);

    /// <summary>
    /// The card is a root object of the persistent scene, not of the farm's. Dead components are
    /// passed over, so the result is null once the card has closed.
    /// </summary>
    private TestStoreCard? Card() =>
        T.Engine.Scenes.PersistentScene.RootObjects.Select(r => r.GetComponent<TestStoreCard>()).FirstOrDefault(c => c is { IsAlive: true });

    /// <summary>Taps the 100-gem pouch on the market's store tab.</summary>
    private TestStoreCard TapPouch()
    {
        // The progress is set before the window is shown, so the market opens for a player far
        // enough to use the tab chosen below.
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        var window = Windows.Show<UpgradesWindow>();
        T.Host.StepSeconds(0.5);
        window.ShowTab(UpgradeTab.Real);
        T.Host.StepSeconds(0.2);
        var pouch = window.InApps.Items.Single(i => i.InAppInfo!.ItemId == "zarnprodgems100");
        Assert.Equal("0.99 USD", pouch._inappPrice.Text);
        T.Host.Tap(pouch._onClickObj);
        T.Host.Step();
        return Card()!;
    }

    /// <summary>
    /// Taps through the screen like a player, then gives the card half a second to answer and
    /// close.
    /// </summary>
    private void Press(Button button)
    {
        T.Host.Tap(button.TargetGraphic!.GameObject);
        T.Host.StepSeconds(0.5);
    }

    [Fact]
    public void A_gem_pack_bought_from_the_market_through_the_card_brings_its_gems_once()
    {
        StartGame();
        var gems = Wallet.GetValue(ResourceType.Gems);
        var card = TapPouch();

        Assert.True(Waiting);
        Assert.Equal(("Pouch of Gems", "0.99 USD"), (card.ProductName.Text, card.Price.Text));
        Assert.True(T.Host.Renderer.HasText("Test purchase"));
        // The text is read as drawn, where wrapping may have put line breaks, so these are turned
        // back into spaces.
        Assert.Equal("This is the test store: no money is charged.", T.Host.Renderer.TextOf(card.Note.GameObject)?.Replace("\n", " "));
        Press(card.CompleteButton);

        Assert.Null(Card());
        Assert.False(Waiting);
        // The pouch's 100 gems, doubled by the first purchase bonus.
        Assert.Equal(gems + new InfInt(200), Wallet.GetValue(ResourceType.Gems));
        Assert.Equal("Purchase complete!", Notice._text.Text);

        // Confirmed: neither the rest of the session nor the store's next start brings it again.
        T.Host.StepSeconds(40);
        DownloadController.RestartGame();
        T.Host.Step(3);
        for (var i = 0; i < 600 && GameControllerN.Instance is null; i++) T.Host.Step();
        T.Host.Step(3);
        Assert.Equal(gems + new InfInt(200), Wallet.GetValue(ResourceType.Gems));
    }

    [Theory]
    [InlineData("fail", StorePayment.PurchaseFailedTerm)]
    [InlineData("cancel", null)]
    public void A_failed_or_cancelled_card_grants_nothing_and_ends_the_wait(string choice, string? notice)
    {
        StartGame();
        var gems = Wallet.GetValue(ResourceType.Gems);
        var card = TapPouch();
        Press(choice == "fail" ? card.FailButton : card.CancelButton);

        Assert.Null(Card());
        Assert.False(Waiting);
        Assert.Equal(gems, Wallet.GetValue(ResourceType.Gems));
        // The bonus is used up by a grant only, so the player still has it for the next attempt.
        Assert.True(ProfileManager.Instance.FirstPurchaseBonus);
        if (notice is null) Assert.False(Notice.GameObject.ActiveInHierarchy);
        else Assert.Equal(ScriptLocalization.Get(notice), Notice._text.Text);
    }

    [Fact]
    public void The_card_covers_everything_below_it()
    {
        StartGame();
        var card = TapPouch();
        var pouch = Windows.GetCurrentWindow<UpgradesWindow>()!.InApps.Items.Single(i => i.InAppInfo!.ItemId == "zarnprodgems100");
        // Aims at the pouch under the card. A tap that got through would ask for a second
        // purchase, so the test looks for exactly one card, and the same one.
        T.Host.Tap(pouch._onClickObj);
        T.Host.Step();
        Assert.Single(T.Engine.Scenes.PersistentScene.RootObjects, r => r.GetComponent<TestStoreCard>() is not null);
        Assert.Same(card, Card());
    }
}
