/*
 * Checks the queue, timing and content of pop-up notices by handing records to PopupManager and
 * stepping game time in small frames. One view serves the notices in turn: a record is shown at
 * once when the view is free and otherwise waits in the queue. The timing tests read the view's
 * text, scale and group alpha, and TimeWhen turns a condition on them into a game time. The icon
 * tests look at the last draw list to see what reached the screen.
 */
using Brimstone.Game.Core.Configs;
using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;

namespace Brimstone.Game.Tests.Ui;

/// <summary>Pop-up notices: one at a time, first in first out, with the shared pop-in shape and their hold.</summary>
public sealed class PopupTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly PopupManager _manager;

    public PopupTests()
    {
        _manager = PopupManager.Build(_t.Engine.Scenes.ActiveScene);
        // Frames of 10 ms keep a measured moment within about a frame of the real one, which the
        // 0.04 s ranges below need.
        _t.Host.FrameTime = 0.01;
    }

    public void Dispose() => _t.Dispose();

    private PopupItem View => _manager.popupItem;
    private CanvasGroup Group => View.GetComponent<CanvasGroup>()!;
    private string Text => View._text.Text;

    /// <summary>
    /// Carries a type and no other data, for records from which no notice can be built.
    /// </summary>
    private sealed class Record(PopupType type) : IPopupItem
    {
        public PopupType GetPopupType() => type;
    }

    /// <summary>Steps until the condition holds and answers the game time then.</summary>
    private double TimeWhen(Func<bool> condition)
    {
        // At 0.01 s a frame the limit is 20 seconds of game time; a condition not met by then
        // fails the test.
        Assert.True(_t.Host.StepUntil(condition, maxFrames: 2000));
        return _t.Engine.Time.Time;
    }

    [Fact]
    public void Three_notices_follow_each_other_without_fading_and_only_the_last_fades_out()
    {
        _manager.ShowPopup(new BoxItem(1));
        _manager.ShowPopup(new BoxItem(2));
        _manager.ShowPopup(new BoxItem(3));
        Assert.Equal("Boxes received: 1", Text);
        Assert.True(View.GameObject.ActiveSelf);
        // The notice on screen is no longer counted, so three records leave two waiting.
        Assert.Equal(2, _manager.GetPopupsCount());

        var start = _t.Engine.Time.Time;
        var appeared = TimeWhen(() => Group.Alpha >= 1f) - start;
        Assert.InRange(appeared, 0.19, 0.23);

        var second = TimeWhen(() => Text == "Boxes received: 2") - start;
        // A notice with others waiting gives way after about 1.75 s: the second text comes near
        // 1.76 and the third near 3.51.
        Assert.InRange(second, 1.74, 1.78);
        Assert.Equal(1, _manager.GetPopupsCount());

        // The one on screen never faded: it dropped out at once for the next.
        var third = TimeWhen(() => Text == "Boxes received: 3") - start;
        Assert.InRange(third, 3.49, 3.53);
        Assert.Equal(0, _manager.GetPopupsCount());

        // Alpha is full after about 0.2 s but scale only after about 0.25 s, so both are awaited
        // before the hold is measured.
        var fullyShown = TimeWhen(() => View.Transform.LocalScale.X == 1f && Group.Alpha >= 1f) - start;
        Assert.InRange(fullyShown, 3.74, 3.78);
        var fading = TimeWhen(() => Group.Alpha < 1f) - start;
        // With nothing waiting the notice holds for about 2.5 s and then fades for about 0.2 s.
        Assert.InRange(fading - fullyShown, 2.49, 2.53);
        var gone = TimeWhen(() => !View.GameObject.ActiveSelf) - start;
        Assert.InRange(gone - fading, 0.18, 0.22);
        Assert.Equal(0f, View.Transform.LocalScale.X);
    }

    [Fact]
    public void A_notice_queued_while_the_last_one_fades_shows_right_after_it()
    {
        _manager.ShowPopup(new BoxItem(1));
        // Alpha also lies between 0 and 1 during the pop-in; full scale singles out the fade-out.
        TimeWhen(() => Group.Alpha is < 1f and > 0f && View.Transform.LocalScale.X == 1f);
        _manager.ShowPopup(new BoxItem(5));
        Assert.Equal(1, _manager.GetPopupsCount());
        Assert.Equal("Boxes received: 1", Text);
        var faded = TimeWhen(() => Group.Alpha == 0f);
        var next = TimeWhen(() => Text == "Boxes received: 5");
        // The next notice follows within two frames of the end of the fade.
        Assert.InRange(next - faded, 0, 0.02);
        TimeWhen(() => Group.Alpha >= 1f);
        Assert.Equal(0, _manager.GetPopupsCount());
    }

    [Fact]
    public void A_store_purchase_is_noticed_with_the_gem_icon()
    {
        _manager.ShowPopup(new InAppLot { Gems = 100 });
        Assert.True(View.GameObject.ActiveSelf);
        Assert.Equal("Purchase complete!", Text);
        // Two nulls would count as the same object in the next check, so the icon must exist.
        Assert.NotNull(SpriteConfig.Instance.iconGems);
        Assert.Same(SpriteConfig.Instance.iconGems, View._icon.Sprite);
    }

    [Fact]
    public void Records_that_build_no_notice_are_dropped()
    {
        _manager.ShowPopup(new Record(PopupType.ServerProgress));
        _manager.ShowPopup(new Record((PopupType)99));
        _t.Host.Step();
        Assert.False(View.GameObject.ActiveSelf);
        // A dropped record leaves nothing in the queue that could hold up later notices.
        Assert.Equal(0, _manager.GetPopupsCount());
    }

    [Fact]
    public void A_macro_upgrade_notice_writes_its_multiplier_in_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Russian formatting would write 2,5 with a comma, so the expected "x2.5" appears only if
        // the current culture is ignored.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            _manager.ShowPopup(new SlotMacroUpgradeInfo { type = UpgradeType.MultiProfit, parameter = 2.5f });
            Assert.Equal("Income x2.5!", Text);
            _manager.ShowPopup(new SlotMacroUpgradeInfo { type = UpgradeType.SpeedUp, parameter = 2.5f });
            // The second notice waits behind the first, so its text is awaited and not read at
            // once.
            TimeWhen(() => Text == "The harvest runs faster!");
        }
        finally
        {
            // Restored even when an assertion throws, so the culture does not leak into other
            // tests on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_notice_without_an_icon_draws_no_icon_but_its_text()
    {
        // A package whose gem icon is missing.
        SpriteConfig.Instance.priceIcons.gems = null;
        _manager.ShowGemsPopup();
        Assert.Equal("Gems received!", Text);
        _t.Host.StepSeconds(0.5);
        var drawn = _t.Engine.LastDrawList.AsSpan().ToArray();
        Assert.DoesNotContain(drawn, c => c.Owner == View._icon.GameObject);
        Assert.Contains(drawn, c => c.Kind == DrawCommandKind.Text && c.Text == "Gems received!");
    }

    [Fact]
    public void The_gems_notice_shows_the_shipped_gem_icon()
    {
        _manager.ShowGemsPopup();
        _t.Host.StepSeconds(0.5);
        var drawn = _t.Engine.LastDrawList.AsSpan().ToArray();
        // Matching the owner as well as the texture name ties the picture to the notice's own
        // icon.
        Assert.Contains(drawn, c => c.Owner == View._icon.GameObject && c.Kind == DrawCommandKind.Sprite && c.Texture!.Name == "IconGems");
    }
}
