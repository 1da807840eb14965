using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The display's market, slot-upgrade and puzzles badges through the real main scene.</summary>
public sealed class HudBadgeTests : MainSceneFixture
{
    private static MainUIController Ui => MainUIController.Instance!;
    private static UserResources Wallet => UserResources.Instance;
    private static PuzzleManagerN Puzzles => PuzzleManagerN.Instance;

    private static bool On(HudBadge badge) => badge.GameObject.ActiveSelf;

    [Fact]
    public void The_market_and_slot_upgrade_badges_follow_every_gold_change_in_every_display_state()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        Plant(0);
        Plant(1);
        Ui.UpdateHUD(HUDState.Normal);
        Wallet.SetValue(ResourceType.Gold, InfInt.Zero, false);
        Assert.False(On(Ui._upgradesNotify));
        Assert.False(On(Ui.upgradeSlotsNotify));

        // Upgrade mode: the badges still follow the gold, without a refresh of the display.
        Controller.GameMode = GameMode.Upgrade;
        Assert.Equal(HUDState.UpgradeSlots, Ui.HudState);
        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000), false);
        Assert.True(On(Ui._upgradesNotify));
        Assert.True(On(Ui.upgradeSlotsNotify));

        Wallet.Subtract(ResourceType.Gold, Wallet.GetValue(ResourceType.Gold));
        Assert.False(On(Ui._upgradesNotify));
        Assert.False(On(Ui.upgradeSlotsNotify));
    }

    [Fact]
    public void A_box_lights_the_puzzles_badge_with_the_count_on_the_plain_farm_only_and_a_mode_puts_it_away()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        Ui.UpdateHUD(HUDState.Normal);
        T.Host.StepSeconds(0.5);
        Assert.False(On(Ui._puzzlesNotify));

        Puzzles.AddBox(AddBoxState.Gift, [2], false);
        Assert.True(On(Ui._puzzlesNotify));
        Assert.Equal(Puzzles.GetBoxCount().ToString(), Ui._puzzlesNotify.Text.Text);
        T.Host.StepSeconds(0.5);
        Assert.Equal(1f, Ui._puzzlesNotify.Group.Alpha);

        // Upgrade mode fades it out, and a box coming in then does not bring it back.
        Controller.GameMode = GameMode.Upgrade;
        T.Host.StepSeconds(0.5);
        Assert.False(On(Ui._puzzlesNotify));
        Puzzles.AddBox(AddBoxState.Gift, [1], false);
        Assert.False(On(Ui._puzzlesNotify));

        // Back on the plain farm it shows the boxes waiting, counted anew.
        Controller.GameMode = GameMode.Normal;
        Assert.True(On(Ui._puzzlesNotify));
        Assert.Equal(Puzzles.GetBoxCount().ToString(), Ui._puzzlesNotify.Text.Text);
    }

    [Fact]
    public void Showing_a_visible_badge_keeps_it_and_a_hide_then_show_pops_it_in_again()
    {
        StartGame();
        var badge = Ui._puzzlesNotify;
        Ui._puzzlesButton.ResetToShow();
        badge.Show();
        T.Host.StepSeconds(0.5);
        badge.Show();
        Assert.Equal(1f, badge.Transform.LocalScale.X);

        // A show during the fade-out ends the fade (off at scale 0) and pops in from there.
        badge.Hide();
        T.Host.Step();
        badge.Show();
        Assert.True(On(badge));
        T.Host.StepSeconds(0.5);
        Assert.Equal(1f, badge.Group.Alpha);
        Assert.Equal(1f, badge.Transform.LocalScale.X, 3);
    }
}
