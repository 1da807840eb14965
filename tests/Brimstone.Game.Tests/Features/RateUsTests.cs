/*
 * Drives the rate-us prompt by tapping its real buttons in the main scene. Open shows the window
 * for a given condition, Answer taps one control and lets the window close, and the tests then
 * read the profile's rated flag, the addresses passed to the opener, the analytics lines and the
 * windows left on screen. The condition matters beyond the moment of showing: it is written into
 * each report, and OnGameStart suppresses reports altogether. The expected store link is the
 * Android one unless a test switches the platform.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.RateUs;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Services.Analytics;
using ButtonType = Brimstone.Game.Features.RateUs.RateUsWindow.ButtonType;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Tests.Features;

/// <summary>The rate-us prompt through the real main scene: when it comes, what each answer does, what it reports.</summary>
public sealed class RateUsTests : MainSceneFixture
{
    private static ProfileManager Profile => ProfileManager.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    private static RateUsSettings Links => GameConfig.Instance.rateUs;

    /// <summary>
    /// The condition is set right after Show and before any frame is stepped, so the window never
    /// runs a frame without it.
    /// </summary>
    private RateUsWindow Open(GameRateCondition condition)
    {
        var window = Windows.Show<RateUsWindow>();
        window.SetRateCondition(condition);
        T.Host.StepSeconds(0.5);
        return window;
    }

    /// <summary>
    /// Only the two answers that are not stars have buttons of their own; any other value is handed
    /// to StarButton.
    /// </summary>
    private static UiButton Control(RateUsWindow window, ButtonType answer) => answer switch
    {
        ButtonType.HaveNotDecided => window.NotDecidedButton,
        ButtonType.RedCross => window.CrossButton,
        _ => window.StarButton(answer),
    };

    /// <summary>
    /// The wait after the tap gives the window time to close, so callers can check at once what is
    /// left on screen.
    /// </summary>
    private void Answer(RateUsWindow window, ButtonType answer)
    {
        T.Host.Tap(Control(window, answer).GameObject);
        T.Host.StepSeconds(0.6);
    }

    /// <summary>
    /// Credits exactly the plot's price before placing the goods, so a lack of gold cannot stop the
    /// purchase.
    /// </summary>
    private static void Buy(int slot)
    {
        UserResources.Instance.Add(ResourceType.Gold, Locations.GetSlot(0, slot)!.SlotPrice.Amount, true);
        Controller.PlaceGoods(slot, 0, GoodsFor(slot));
    }

    [Fact]
    public void Planting_the_fifth_plot_brings_the_prompt_for_that_moment_once_the_profile_delay_has_ended()
    {
        StartGame();
        Links.delay = 60;
        for (var slot = 0; slot < 5; slot++) Buy(slot);
        // Despite its name, this condition is the one expected after five plots have been bought.
        Assert.True(Profile.IsRateCondTrue(GameRateCondition.ThirdSlotAfterFirstCrop));

        T.Host.StepSeconds(3);
        Assert.Empty(Windows.ShownWindows);
        // The task asks the profile's clock, once a second.
        T.Clock.Advance(TimeSpan.FromSeconds(58));
        // Three seconds into a delay of 60 nothing may show. Moving the clock on by 58 brings the
        // end of the delay near without stepping all those frames, and the stepping stops at the
        // first window, with 70 as its limit.
        Assert.True(T.Host.StepUntil(() => Windows.ShownWindows.Count > 0, 70));

        var window = Assert.IsType<RateUsWindow>(Assert.Single(Windows.ShownWindows));
        Assert.Equal(GameRateCondition.ThirdSlotAfterFirstCrop, window.RateCondition);
        Assert.True(window.Finger.GameObject.ActiveInHierarchy);
        Assert.Equal(TutorialAnimations.RateUsWindowAnim, window.Finger.CurrentState);
        Assert.Equal("Do the fields of fire treat you well?\nGive the farm a few stars!\nYour marks keep the furnaces burning.", window.DescText.Text);
    }

    [Theory]
    // answer | rated | the store page opens | thanks instead
    [InlineData(ButtonType.StarOne, false, false, true)]
    [InlineData(ButtonType.StarTwo, false, false, true)]
    [InlineData(ButtonType.StarThree, false, false, true)]
    [InlineData(ButtonType.StarFour, true, true, false)]
    [InlineData(ButtonType.StarFive, true, true, false)]
    [InlineData(ButtonType.HaveNotDecided, false, false, false)]
    [InlineData(ButtonType.RedCross, true, false, false)]
    public void Each_answer_rates_the_game_opens_the_store_or_thanks_as_its_mark_says_and_is_reported(
        ButtonType answer, bool rated, bool store, bool thanks)
    {
        StartGame();
        var calls = AnalyticsCalls.Attach();
        var window = Open(GameRateCondition.FirstCrop);
        // Counting starts after the prompt is open, so any end of the queue counted here comes
        // from the answer.
        var queueEnds = 0;
        WindowsController.WindowsQueueEndEvent += () => queueEnds++;

        Answer(window, answer);
        // Four or five stars rate the game and open the store; one to three leave it unrated and
        // bring the thanks. The cross also marks it as rated, without a store page, so declining
        // stops the prompt for good, while an undecided player can be asked again.
        Assert.Equal(rated, Profile.GameIsRated);
        Assert.Equal(store ? [Links.androidLink] : [], T.Host.UrlOpener.Opened);
        Assert.Equal(["SendRateUsButtonClickEvent FirstCrop " + answer], calls.Lines);
        Assert.False(window.GameObject.IsAlive);
        if (thanks)
        {
            Assert.IsType<RateUsThankWindow>(Assert.Single(Windows.ShownWindows));
            // The thanks opened before the prompt closed: the window queue never ran dry in between.
            Assert.Equal(0, queueEnds);
        }
        else Assert.Empty(Windows.ShownWindows);
        // Unrated, the profile may schedule the prompt again; rated, never.
        Assert.Equal(!rated, Profile.StartRateUsShowingDelayTimer());
    }

    [Fact]
    public void The_prompt_of_the_game_start_reports_no_answer()
    {
        StartGame();
        var calls = AnalyticsCalls.Attach();
        foreach (var answer in new[] { ButtonType.StarOne, ButtonType.StarFive, ButtonType.HaveNotDecided, ButtonType.RedCross })
        {
            // Clears the thanks window left by the one-star answer, so each prompt opens on an
            // empty screen.
            Windows.HideAll();
            Answer(Open(GameRateCondition.OnGameStart), answer);
        }
        var window = Open(GameRateCondition.OnGameStart);
        // Calls the report directly as well, which shows that the silence comes from the condition
        // and not from the route through the buttons.
        window.SendAnalyticsEvent("StarTwo");
        Assert.Empty(calls.Lines);
    }

    [Theory]
    [InlineData("starfive", ButtonType.StarFive)]
    [InlineData("HAVENOTDECIDED", ButtonType.HaveNotDecided)]
    [InlineData("FiveStars", ButtonType.Unknown)]
    [InlineData("", ButtonType.Unknown)]
    public void A_button_name_is_read_in_any_case_and_an_unknown_one_is_reported_as_unknown(string name, ButtonType reported)
    {
        StartGame();
        var calls = AnalyticsCalls.Attach();
        Open(GameRateCondition.NinthSlotFirstBuy).SendAnalyticsEvent(name);
        Assert.Equal(["SendRateUsButtonClickEvent NinthSlotFirstBuy " + reported], calls.Lines);
        // The message must appear exactly when the name was not recognised: names in another case,
        // such as "starfive", are read without a complaint. The plus sign is how .NET writes a
        // nested type's name.
        Assert.Equal(reported == ButtonType.Unknown,
            Logged($"Not valid value: {name} for enum: Brimstone.Game.Features.RateUs.RateUsWindow+ButtonType"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, false, "https://brimstone-farm.example/store/android")]
    [InlineData(RuntimePlatform.Android, true, "https://brimstone-farm.example/store/android-pro")]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "https://brimstone-farm.example/store/ios")]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "https://brimstone-farm.example/store/ios-pro")]
    public void A_high_mark_opens_the_store_page_of_the_platform_and_the_pro_page_in_the_pro_edition(RuntimePlatform platform, bool pro, string link)
    {
        StartGame();
        // The platform is static and outlives the test, so it is put back in the finally block
        // even when an assertion fails; other tests expect the Android link.
        GameApp.Platform = platform;
        try
        {
            GameConfig.Instance.isProVersion = pro;
            Answer(Open(GameRateCondition.FirstCrop), ButtonType.StarFive);
            Assert.Equal([link], T.Host.UrlOpener.Opened);
            Assert.True(Logged(link));
        }
        finally
        {
            GameApp.Platform = RuntimePlatform.Android;
        }
    }

    [Fact]
    public void A_store_page_the_machine_cannot_open_is_offered_for_copying()
    {
        StartGame();
        // Makes the opener refuse the address. The game still counts as rated, because the mark
        // was given whether or not the page could be shown.
        T.Host.UrlOpener.Fails = true;
        Answer(Open(GameRateCondition.FirstCrop), ButtonType.StarFour);
        var address = Assert.IsType<AddressWindow>(Assert.Single(Windows.ShownWindows));
        Assert.Equal(Links.androidLink, address.Address);
        Assert.True(Profile.GameIsRated);
    }

    [Fact]
    public void The_description_breaks_at_each_backslash_n_of_its_term_and_follows_a_change_of_language()
    {
        StartGame();
        var window = Open(GameRateCondition.FirstCrop);
        foreach (var language in new[] { "Russian", "English" })
        {
            ProfileManager.Instance.ChangeGameLanguage(language);
            T.Host.Step();
            var term = ScriptLocalization.Get(RateUsWindow.DescTerm);
            // The term holds a backslash followed by the letter n, two characters, and not a line
            // break. Two such marks make three lines, which must equal the window's text split at
            // real line breaks.
            Assert.Equal(2, term.Split("\\n").Length - 1);
            Assert.Equal(term.Split("\\n"), window.DescText.Text.Split('\n'));
        }
    }

    [Fact]
    public void The_finger_glides_over_every_star_in_turn_and_presses_the_last()
    {
        StartGame();
        var window = Open(GameRateCondition.FirstCrop);
        Assert.Same(window.StarButton(ButtonType.StarFive).GameObject, window.Finger.Target);
        var picture = window.Finger.Transform.Find("Picture")!.GameObject;
        var tip = picture.GetComponent<RectTransform>()!;
        var seen = picture.GetComponent<CanvasGroup>()!;
        // The star areas are measured once, in order from one to five, so an index in this array
        // is the star's place in the row.
        var stars = new[] { ButtonType.StarOne, ButtonType.StarTwo, ButtonType.StarThree, ButtonType.StarFour, ButtonType.StarFive }
            .Select(s => window.StarButton(s).GameObject.GetComponent<RectTransform>()!.GetScreenRect()).ToArray();
        var passed = new List<int>();
        // From part-way through a round to the end of the next.
        for (var frame = 0; frame < 300; frame++)
        {
            T.Host.Step();
            // Frames in which the finger is mostly faded out are left out, so its unseen way back
            // to the start does not count as passing over stars.
            if (seen.Alpha < 0.5f) continue;
            var at = tip.LocalToScreenPoint(Vector2.Zero);
            // The fingertip is over a star when it is nearer to the centre than half the star's
            // width; FindIndex gives -1 between stars. A star is noted only when it differs from
            // the last one, so lingering on it counts once.
            var over = Array.FindIndex(stars, s => Vector2.Distance(s.Center, at) < s.Width / 2);
            if (over >= 0 && (passed.Count == 0 || passed[^1] != over)) passed.Add(over);
        }
        // Drops the unfinished round at the beginning: a record of 2, 3, 4, 0, 1, 2, 3, 4 is read
        // from its first 0 and gives 0 to 4.
        Assert.Equal([0, 1, 2, 3, 4], passed.SkipWhile(star => star != 0).Take(5));
    }
}
