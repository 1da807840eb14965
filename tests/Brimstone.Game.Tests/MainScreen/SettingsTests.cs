/*
 * Opens the settings window by its button on the display and checks its switches, log-in buttons,
 * language choice, support mail, credits and privacy link. Most tests go through OpenSettings, act
 * with Tap and then read the window, the stored settings or what the fake host recorded.
 * Conditions such as the region, platform or social features are mostly set before the window
 * opens, because it is laid out for them when shown. The language and developers windows replace
 * the settings and bring them back on closing, so the tests fetch the new window through Shown
 * instead of keeping the old reference.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The settings, language and developers windows through the real main scene, opened from the display.</summary>
public sealed class SettingsTests : MainSceneFixture
{
    private static MainUIController Ui => MainUIController.Instance!;
    private static WindowsController Windows => WindowsController.Instance!;
    private static SpriteConfig.Settings Sprites => SpriteConfig.Instance.settings;

    /// <summary>
    /// A tap counts only once the button is visible, interactable and done with its animation.
    /// </summary>
    private static bool Settled(HUDButton button) => button.GameObject.ActiveInHierarchy && button.interactable && !button.IsShowHideAnimationActive();

    /// <summary>
    /// Fails unless exactly one window is up and it is of exactly this type; a derived type would
    /// not pass.
    /// </summary>
    private T Shown<T>() where T : BaseWindow => Assert.IsType<T>(Assert.Single(Windows.ShownWindows));

    /// <summary>Taps the display's settings button and waits for the window to have popped in.</summary>
    private SettingsWindow OpenSettings()
    {
        // The button pops in after a start or a refresh, and a tap before it has settled would be
        // lost.
        Assert.True(T.Host.StepUntil(() => Settled(Ui._settingsButton), 200));
        T.Host.Tap(Ui._settingsButton.GameObject);
        T.Host.StepSeconds(0.5);
        return Shown<SettingsWindow>();
    }

    /// <summary>
    /// The check comes first so that a hidden target fails under its own name; the half second
    /// afterwards lets windows finish opening or closing.
    /// </summary>
    private void Tap(GameObject go)
    {
        Assert.True(go.ActiveInHierarchy, go.Name + " is not on screen");
        T.Host.Tap(go);
        T.Host.StepSeconds(0.5);
    }

    /// <summary>
    /// Feeds the behavior the JSON that selects its Disable variant. Tests call it before opening
    /// the settings.
    /// </summary>
    private static void DisableSocialFeatures() =>
        BehaviorsManager.Instance.FacebookLoginAvailable.Deserialize(new JsonObject { [GameBehavior<FacebookLoginAvailableBehavior.Variant>.VariantKey] = "Disable" });

    [Fact]
    public void The_display_offers_settings_at_every_progress_step_and_its_button_opens_them()
    {
        StartGame();
        var button = Ui._settingsButton;
        // Checked before any progress is made, so the button does not depend on a step being
        // reached.
        Assert.True(T.Host.StepUntil(() => Settled(button), 200));
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMode;
        T.Host.StepSeconds(0.5);
        Assert.True(Settled(button));

        var settings = OpenSettings();
        Assert.Equal("Settings", settings.Title.Text);
        // An open window leaves the button as it is.
        Assert.True(button.GameObject.ActiveSelf);
        settings.HideWindow();
        // The display has to be free of windows before the next changes, so that they act on its
        // normal state.
        Assert.True(T.Host.StepUntil(() => !WindowsController.IsAnyWindowOpened()));

        // Nothing else leads to the settings, so the market's step and every later refresh keep the button.
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        // Going into the mode and back refreshes the display twice, and the button has to survive
        // both.
        Controller.GameMode = GameMode.Upgrade;
        Controller.GameMode = GameMode.Normal;
        ProfileManager.Instance.Progress = ProgressStep.ChangeLocation;
        T.Host.StepSeconds(0.5);
        Assert.True(Settled(button));
        // Opened a second time, to show that the button still works and is not merely visible.
        Assert.Equal("Settings", OpenSettings().Title.Text);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void Each_switch_turns_over_and_stores_its_state_and_its_face_follows()
    {
        StartGame();
        var settings = OpenSettings();
        var stored = T.Engine.Settings;
        var sounds = SoundsController.Instance!;
        // The live and stored values are functions because they are read again after each tap. A
        // default of -1 keeps a missing key apart from a stored 0.
        var cases = new (Image Face, Func<bool> IsOn, Func<float> Stored, Sprite? On, Sprite? Off)[]
        {
            (settings.SoundsButtonImage, () => sounds.SoundsIsOn, () => stored.GetFloat("SfxVolume", -1), Sprites.soundOn, Sprites.soundOff),
            (settings.MusicButtonImage, () => sounds.MusicIsOn, () => stored.GetFloat("MusicVolume", -1), Sprites.musicOn, Sprites.musicOff),
            (settings.TapticButtonImage, () => T.Host.Haptics.Enabled, () => stored.GetInt("TapticEnabled", -1), Sprites.tapticOn, Sprites.tapticOff),
        };
        foreach (var (face, isOn, value, on, off) in cases)
        {
            // Two missing sprites would be equal nulls and pass the comparisons below, so their
            // presence is checked first.
            Assert.NotNull(on);
            Assert.NotNull(off);
            Assert.True(isOn());
            Assert.Same(on, face.Sprite);
            Tap(face.GameObject);
            Assert.False(isOn());
            // Off is stored as 0 and on as 1, for the volumes and the haptics flag alike.
            Assert.Equal(0f, value());
            Assert.Same(off, face.Sprite);
            Tap(face.GameObject);
            Assert.True(isOn());
            Assert.Equal(1f, value());
            Assert.Same(on, face.Sprite);
        }

        // Switched off, both stay off through a restart: the new window shows them off.
        Tap(settings.MusicButtonImage.GameObject);
        Tap(settings.TapticButtonImage.GameObject);
        // A second start has only the stored values to go by, which is what the checks after it
        // rely on.
        StartGame();
        Assert.False(T.Host.Haptics.Enabled);
        Assert.False(SoundsController.Instance!.MusicIsOn);
        // The earlier window belongs to the scene before the restart, so a new one is opened.
        settings = OpenSettings();
        Assert.Same(Sprites.musicOff, settings.MusicButtonImage.Sprite);
        Assert.Same(Sprites.tapticOff, settings.TapticButtonImage.Sprite);
        // The sound was left on, so the other two being off is not just a common default.
        Assert.Same(Sprites.soundOn, settings.SoundsButtonImage.Sprite);
    }

    [Fact]
    public void The_haptics_switch_is_offered_only_where_the_device_can_vibrate()
    {
        StartGame();
        // Set before the window opens, which is when the haptics switch is shown or left out.
        T.Host.Haptics.IsSupported = false;
        var settings = OpenSettings();
        Assert.False(settings.TapticButton.ActiveSelf);
        settings.HideWindow();
        T.Host.StepSeconds(0.6);
        // The same game offers the switch again on the next opening, so the answer is not
        // remembered from the first.
        T.Host.Haptics.IsSupported = true;
        Assert.True(OpenSettings().TapticButton.ActiveSelf);
    }

    /// <summary>
    /// The last two rows differ only in the log-in: with the social features off, even a logged-in
    /// player sees neither the button nor the cloud note.
    /// </summary>
    [Theory]
    // social features, logged in, log-in button shown, interactable, label, mark, cloud note
    [InlineData(true, false, true, true, "Log in", false, false)]
    [InlineData(true, true, true, false, "Logged in", true, true)]
    [InlineData(false, false, false, false, null, false, false)]
    [InlineData(false, true, false, false, null, false, false)]
    public void The_social_log_in_button_shows_the_log_in_state_and_the_cloud_note_comes_with_the_social_features(
        bool social, bool logged, bool shown, bool interactable, string? label, bool mark, bool note)
    {
        StartGame();
        if (!social) DisableSocialFeatures();
        // Reported before the window opens, so the window must read the present state and cannot
        // wait for the event.
        if (logged) SocialInterface.Instance.ReportLogin();
        var settings = OpenSettings();
        var button = settings.FacebookLoginButton;
        Assert.Equal(shown, button.GameObject.ActiveSelf);
        Assert.Equal(note, settings.CloudSavesEnabledText.ActiveSelf);
        // Outside the iPhone there is no Sign in with Apple.
        Assert.False(settings.AppleLoginButton.GameObject.ActiveSelf);
        // A hidden button has no label or mark worth checking, which is why those rows carry null.
        if (!shown) return;
        Assert.Equal(interactable, button.Interactable);
        // The graphic stops taking the pointer together with the button, so a tap on a finished
        // log-in does not land on it.
        Assert.Equal(interactable, button.TargetGraphic!.RaycastTarget);
        Assert.Equal(label, settings.FacebookText.Text);
        Assert.Equal(mark, settings.FacebookLoggedImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_log_in_that_lands_while_the_window_is_open_shows_at_once_and_a_closed_window_no_longer_listens()
    {
        StartGame();
        var settings = OpenSettings();
        Tap(settings.FacebookLoginButton.GameObject);
        // This machine has no social network: the log-in fails and nothing changes.
        Assert.True(Logged("[SocialInterface] Log-in is not available"));
        Assert.Equal("Log in", settings.FacebookText.Text);

        // Stands in for an answer arriving later; the open window must redraw without being opened
        // again.
        SocialInterface.Instance.ReportLogin();
        Assert.Equal("Logged in", settings.FacebookText.Text);
        Assert.True(settings.CloudSavesEnabledText.ActiveSelf);
        settings.HideWindow();
        T.Host.StepSeconds(0.6);
        // Reported once more with the window gone. A failure in a handler left behind would appear
        // in the host's exceptions.
        SocialInterface.Instance.ReportLogin();
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void On_the_iphone_sign_in_with_apple_shows_and_decides_the_cloud_note_whatever_the_social_features_say()
    {
        StartGame();
        GameApp.Platform = RuntimePlatform.IPhonePlayer;
        try
        {
            // With the social features off, only the Apple sign-in is left to bring up the cloud
            // note.
            DisableSocialFeatures();
            var settings = OpenSettings();
            var apple = settings.AppleLoginButton;
            Assert.True(apple.GameObject.ActiveSelf);
            Assert.True(apple.Interactable);
            Assert.Equal("Sign in with Apple", settings.AppleText.Text);
            Assert.False(settings.CloudSavesEnabledText.ActiveSelf);

            // A failed sign-in shows nothing.
            Tap(apple.GameObject);
            Assert.True(Logged("[AppleAuthController] Sign in with Apple is not available on this device"));
            Assert.Equal("Sign in with Apple", settings.AppleText.Text);

            // Reports a success directly, since a real sign-in is not available on this host.
            AppleAuthController.Instance.ReportLogin("id", "nonce", "access");
            Assert.Equal("Signed in with Apple", settings.AppleText.Text);
            Assert.False(apple.Interactable);
            // The note appears although the social features are still off.
            Assert.True(settings.CloudSavesEnabledText.ActiveSelf);
        }
        finally
        {
            // The platform is static and would outlast this test, so it is put back even when an
            // assertion fails.
            GameApp.Platform = RuntimePlatform.Android;
        }
    }

    [Fact]
    public void In_an_odnoklassniki_build_the_log_in_and_support_buttons_are_hidden()
    {
        StartGame();
        // Set before the window opens, as the window picks its buttons when shown.
        BuildConfig.Instance.usingSocialNetwork = SocialNetworkType.Odnoklassniki;
        var settings = OpenSettings();
        Assert.False(settings.FacebookLoginButton.GameObject.ActiveSelf);
        Assert.False(settings.SupportButton.ActiveSelf);
    }

    [Fact]
    public void The_language_window_lists_the_flags_choosing_russian_retexts_the_screen_and_settings_open_again()
    {
        StartGame();
        // An amount with a suffix, so the counter's text has to differ between the languages.
        UserResources.Instance.SetValue(ResourceType.Seeds, new InfInt(12_345), false);
        // A slot's price is drawn on the farm, under the windows.
        Assert.Contains("135 K", T.Host.Renderer.Texts());
        Tap(OpenSettings().LanguageButton.GameObject);
        var languages = Shown<ChangeLanguageWindow>();
        // The order matters below, where the item at index 1 is taken as Russian.
        Assert.Equal(["English", "Russian"], languages.Items.Select(i => i._language));
        Assert.Same(SpriteConfig.Instance.GetLanguageFlag("Russian"), languages.Items[1]._image.Sprite);

        // One tap has to change the language, close this window and bring the settings back.
        Tap(languages.Items[1]._image.GameObject);
        Assert.Equal("Russian", T.Engine.Localization.CurrentLanguage);
        var settings = Shown<SettingsWindow>();
        Assert.Equal("Настройки", settings.Title.Text);
        Assert.Equal("Язык", settings.LanguageButton.GameObject.GetComponentInChildren<Label>()!.Text);
        // The display was re-texted in place.
        Assert.Equal("12,3 тыс.", ResourceCounters.Instance!.seedsLabel.Text);
        // Taken from the renderer, so the checks cover what is really drawn and not only what the
        // labels hold.
        var drawn = T.Host.Renderer.Texts();
        Assert.Contains("135 тыс.", drawn);
        // With the old suffix gone as well, no slot was left in the former language.
        Assert.DoesNotContain("135 K", drawn);
        Assert.Contains("Вернуть покупки", drawn);

        // An open settings window is re-texted too, and the save keeps the choice.
        ProfileManager.Instance.ChangeGameLanguage("English");
        Assert.Equal("Settings", settings.Title.Text);
        Assert.Equal("Log in", settings.FacebookText.Text);
        // The caption is not part of the face image, so it is looked up from the image's parent.
        Assert.Equal("Sound", settings.SoundsButtonImage.Transform.Parent!.GameObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Restore purchases", settings.RestoreButton.GameObject.GetComponentInChildren<Label>()!.Text);
        // Ends on Russian because a new game starts in English; otherwise the check after the
        // restart would pass without a saved choice.
        ProfileManager.Instance.ChangeGameLanguage("Russian");
        Assert.Equal("Вернуть покупки", settings.RestoreButton.GameObject.GetComponentInChildren<Label>()!.Text);
        settings.HideWindow();
        T.Host.StepSeconds(0.6);
        StartGame();
        Assert.Equal("Russian", T.Engine.Localization.CurrentLanguage);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void Closing_the_language_window_without_a_choice_opens_the_settings_again_and_keeps_the_language()
    {
        StartGame();
        Tap(OpenSettings().LanguageButton.GameObject);
        var languages = Shown<ChangeLanguageWindow>();
        // Closed without touching a flag, so the return to the settings cannot depend on a choice.
        languages.HideWindow();
        T.Host.StepSeconds(0.6);
        Assert.Equal("Settings", Shown<SettingsWindow>().Title.Text);
        Assert.Equal("English", T.Engine.Localization.CurrentLanguage);
    }

    [Theory]
    [InlineData(false, "Vexholm - android; 0.1.0 - ")]
    [InlineData(true, "Vexholm PRO - android; 0.1.0 - ")]
    public void The_support_mail_carries_the_title_the_build_and_the_time_in_its_subject_and_the_diagnostics_in_its_body(bool pro, string subjectStart)
    {
        StartGame();
        // Only the title at the start of the subject depends on this flag, as the two rows show.
        GameConfig.Instance.isProVersion = pro;
        var settings = OpenSettings();
        Tap(settings.SupportButton);

        var link = Assert.Single(T.Host.UrlOpener.Opened);
        Assert.StartsWith("mailto:support@brimstone-farm.example?subject=", link);
        // Spaces must be escaped as %20: in a mail link a plus sign is taken literally and would
        // show up in the text.
        Assert.DoesNotContain("+", link);
        Assert.DoesNotContain(" ", link);
        var query = link[(link.IndexOf('?') + 1)..];
        // The link is split before it is unescaped, so an ampersand inside the subject or body,
        // written as %26, cannot pass for the separator.
        var bodyAt = query.IndexOf("&body=", StringComparison.Ordinal);
        var subject = Uri.UnescapeDataString(query["subject=".Length..bodyAt]);
        var body = Uri.UnescapeDataString(query[(bodyAt + "&body=".Length)..]);

        Assert.StartsWith(subjectStart, subject);
        // What follows the known start is the time alone, so it can be parsed as a whole.
        var sent = DateTime.Parse(subject[subjectStart.Length..], CultureInfo.InvariantCulture);
        // The clock moved on half a second inside Tap, so the mail's time lies slightly in the
        // past; two seconds leave room for that and for dropped fractions.
        Assert.InRange(T.Clock.UtcNow - sent, TimeSpan.Zero, TimeSpan.FromSeconds(2));

        // Blank lines part the entries: 0 to 5 are the header between its two rules, and the rest
        // is the log, joined again below with the same separator.
        var lines = body.Split("\n\n");
        Assert.Equal("________", lines[0]);
        Assert.Equal("FirebaseUserId: unknown", lines[1]);
        Assert.StartsWith("Model: ", lines[2]);
        Assert.StartsWith("OS: ", lines[3]);
        Assert.Equal("Version: 0.1.0", lines[4]);
        Assert.Equal("________", lines[5]);
        // The rest is this session's log, up to the moment of the tap.
        var log = string.Join("\n\n", lines[6..]);
        Assert.Contains("ProfileManager", log);
        // The log in the mail must be a prefix of the session's log, which may have grown since
        // the tap.
        Assert.StartsWith(log, Session);
    }

    [Fact]
    public void After_a_long_session_the_support_mail_still_opens_with_the_latest_part_of_the_log()
    {
        StartGame();
        // Hours of play: far more log than one mail link can carry, Cyrillic included.
        for (var i = 0; i < 6000; i++) GameLogManager.Instance!.Log(string.Format(CultureInfo.InvariantCulture, "Долгая сессия, строка {0}", i));
        // An escaped Cyrillic letter takes six characters, two UTF-8 bytes of three each. The last
        // line written has 18 letters, three spaces, a comma and four digits, so it costs 108 + 9
        // + 3 + 4 = 124, and whole lines rarely fill the link to its limit.
        Tap(OpenSettings().SupportButton);

        var link = Assert.Single(T.Host.UrlOpener.Opened);
        // Filled up to the limit, with the room a line might leave.
        Assert.InRange(link.Length, SettingsWindow.MaxMailLinkLength - 300, SettingsWindow.MaxMailLinkLength);
        var body = Uri.UnescapeDataString(link[(link.IndexOf("&body=", StringComparison.Ordinal) + "&body=".Length)..]);
        // The header is the same as in a short mail: the shortening takes from the log, not from
        // the diagnostics.
        var lines = body.Split("\n\n");
        Assert.Equal("________", lines[0]);
        Assert.Equal("Version: 0.1.0", lines[4]);
        Assert.Equal("________", lines[5]);
        // The newest lines are the ones kept, whole, and up to the moment of the tap.
        var log = string.Join("\n\n", lines[6..]);
        Assert.Contains("Долгая сессия, строка 5999", log);
        // The first line written is missing, so the cut was made at the old end.
        Assert.DoesNotContain("строка 0\n", log);
        // The line break in front shows that the kept part begins at the start of a line, and
        // being found in the session shows it was not altered.
        Assert.Contains("\n" + log, Session);
        // Makes sure something was really left out, or the test would not have reached the limit.
        Assert.True(Session.Length > log.Length);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_text_of_the_settings_fits_its_place_in_each_language_and_state(string language)
    {
        StartGame();
        ProfileManager.Instance.ChangeGameLanguage(language);
        // The platform, the region and the cheater flag below each bring up an item that is
        // otherwise hidden, so that its text is measured too.
        GameApp.Platform = RuntimePlatform.IPhonePlayer;
        try
        {
            ProfileManager.Instance.SetRegion(RegionType.California);
            ProfileManager.Instance.IsCheater = true;
            // Logged out comes first, because the reported log-ins stay in force for the rest of
            // the test.
            foreach (var logged in new[] { false, true })
            {
                if (logged)
                {
                    SocialInterface.Instance.ReportLogin();
                    AppleAuthController.Instance.ReportLogin("id", "nonce", "access");
                }
                var settings = OpenSettings();
                // One more step before measuring, so that the layout has been run for the new
                // texts.
                T.Host.Step();
                var labels = new List<Label>();
                settings.GameObject.GetComponentsInChildren(labels);
                // Proves that the Apple button is among the labels in the expected state; without
                // it the loop could pass with that text missing.
                Assert.Contains(labels, l => l.Text == ScriptLocalization.Get(logged ? SettingsWindow.AppleLoggedTerm : SettingsWindow.AppleLoginTerm));
                foreach (var label in labels)
                {
                    var room = label.RectTransform.Rect;
                    // Wrapped text grows downwards and is held to the height, while a single line
                    // is held to the width. The half unit allows for rounding.
                    if (label.WordWrap) Assert.True(label.PreferredHeight <= room.Height + 0.5f, $"'{label.Text}' needs {label.PreferredHeight} of {room.Height}");
                    else Assert.True(label.PreferredWidth <= room.Width + 0.5f, $"'{label.Text}' needs {label.PreferredWidth} of {room.Width}");
                }
                settings.HideWindow();
                T.Host.StepSeconds(0.6);
            }
        }
        finally
        {
            // Undoes the static platform for the tests that run later, also after a failure.
            GameApp.Platform = RuntimePlatform.Android;
        }
    }

    [Fact]
    public void Restoring_purchases_off_the_apple_store_only_says_so()
    {
        StartGame();
        // Compared again after the tap, to show that restoring handed out nothing.
        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        Tap(OpenSettings().RestoreButton.GameObject);
        Assert.True(Logged("[StorePayment] Restore purchases: this store hands back its purchases by itself, nothing was asked"));
        Assert.Equal(gems, UserResources.Instance.GetValue(ResourceType.Gems));
        Assert.IsType<SettingsWindow>(Assert.Single(Windows.ShownWindows));
    }

    /// <summary>
    /// A tap on the first credit adds 3 and one on the second adds 5: one and one give 8 and stay
    /// locked, one and two give 3 + 10 = 13 and unlock, and no taps give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, false)]
    public void The_credits_reopen_the_settings_and_the_right_taps_unlock_the_cheats_button(int firstTaps, int secondTaps, bool unlocked)
    {
        StartGame();
        var settings = OpenSettings();
        Assert.False(settings.CheatsButton.ActiveSelf);
        Tap(settings.DevelopersButton.GameObject);
        Assert.True(Logged("OnDevelopersButton"));
        var developers = Shown<DevelopersWindow>();
        Assert.Equal("Developers:", developers.Title.Text);
        for (var i = 0; i < firstTaps; i++) Tap(developers.FirstCredit.GameObject);
        for (var i = 0; i < secondTaps; i++) Tap(developers.SecondCredit.GameObject);
        // Checks the running sum before closing, so a lost tap is told apart from a wrong
        // unlocking rule.
        Assert.Equal(firstTaps * 3 + secondTaps * 5, developers.sum);

        developers.HideWindow();
        T.Host.StepSeconds(0.6);
        // Closing the credits opens a new settings window, and that one decides whether to show
        // the cheats button.
        settings = Shown<SettingsWindow>();
        Assert.Equal(unlocked, settings.CheatsButton.ActiveSelf);
        Assert.Equal(unlocked, ProfileManager.Instance.IsCheater);
        if (!unlocked) return;

        // The cheats menu comes with its own window; until then a tap is logged and skipped.
        Tap(settings.CheatsButton);
        Assert.True(Logged("[SettingsWindow] Window not available: CheatsWindow"));
        // Every later showing has the button, until the game is started again.
        settings.HideWindow();
        T.Host.StepSeconds(0.6);
        Assert.True(OpenSettings().CheatsButton.ActiveSelf);
        // The unlocking lasts for one run only: after a new start the button is hidden again.
        StartGame();
        Assert.False(OpenSettings().CheatsButton.ActiveSelf);
    }

    [Fact]
    public void The_privacy_policy_link_is_offered_in_california_only_and_opens_the_configured_page()
    {
        StartGame();
        var settings = OpenSettings();
        // No region was set yet, so this is what a player outside California sees.
        Assert.False(settings.PrivacyPolicy.ActiveSelf);
        Assert.False(settings.CrossPromoButton.ActiveSelf);
        settings.HideWindow();
        T.Host.StepSeconds(0.6);

        // Set while no window is open; the next showing has to pick it up.
        ProfileManager.Instance.SetRegion(RegionType.California);
        settings = OpenSettings();
        Assert.True(settings.PrivacyPolicy.ActiveSelf);
        // The address sits in the label's link tag, and the tap below must hand over that address
        // and not the visible words.
        Assert.Equal("<link=https://brimstone-farm.example/privacy>Privacy policy</link>", settings.PrivacyPolicy.GetComponent<Label>()!.Text);
        Tap(settings.PrivacyPolicy);
        // The whole list is compared, so the page must be opened exactly once.
        Assert.Equal(["https://brimstone-farm.example/privacy"], T.Host.UrlOpener.Opened);
    }
}
