/*
 * Opens the game's windows and farm states one after another and measures whether drawn text
 * leaves its label. States yields each state as a name and an action; the main test runs the
 * action, waits a second, collects the offenders with Spills and clears up with PutAway, for each
 * pair of language and window shape. One game runs through the whole sweep, so a state must cope
 * with what earlier ones and earlier rounds left in the profile, the resources and the clock. A
 * second test keeps the puzzles window open while the language changes and checks the alphabet of
 * what it draws.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Farm.Map;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Features.RateUs;
using Brimstone.Game.Features.Skins;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;
using WindowPrefabs = Brimstone.Game.Core.Configs.WindowPrefabs;

namespace Brimstone.Game.Tests.Ui;

/// <summary>
/// Every window of the game and every display state of the farm, in both languages and at the reference,
/// the smallest and a landscape window shape: what a label draws stays inside its rectangle.
/// </summary>
public sealed class TextFitSweepTests : GuardFixture
{
    /// <summary>
    /// Names as the profile expects them; the sweep passes them straight to ChangeGameLanguage.
    /// </summary>
    private static readonly string[] Languages = ["English", "Russian"];
    /// <summary>
    /// Each shape is applied with a resize of the running engine, not with a new game.
    /// </summary>
    private static readonly (int Width, int Height)[] Shapes = [(1080, 1920), (360, 640), (1920, 1080)];

    private static WindowsController Windows => WindowsController.Instance!;
    private static PuzzleManagerN Puzzles => PuzzleManagerN.Instance;
    private static MegaBoostBehavior MegaBoost => BehaviorsManager.Instance.MegaBoost;

    /// <summary>A player far along, with boxes to open, gold, seeds and gems, and half the farm planted.</summary>
    private void StartPlayer()
    {
        StartGame();
        // Opened boxes take their contents from this source, so its script and not chance decides
        // what the box window shows.
        Puzzles.Random = new ScriptedRandom();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        ProfileManager.Instance.OnNotificationsWindowShown();
        ProfileManager.Instance.Progress = ProgressStep.ChangeLocation;
        for (var slot = 0; slot < 6; slot++) Plant(slot);
        // Amounts with many digits make the counters wide, which is where text is most likely to
        // leave its box.
        UserResources.Instance.Add(ResourceType.Gold, 123456789, true);
        UserResources.Instance.Add(ResourceType.Seeds, 98765, true);
        UserResources.Instance.Add(ResourceType.Gems, 4321, true);
        // Every guard collected but one.
        foreach (var guard in GuardsConfig.Instance.AllGuards.Where(g => g.guardType != PuzzleGrade.MegaBooster && g.guardId != GuardId.Trident))
            SetGuardLevel(guard.guardId, PuzzleLevel.Bronze);
        // Chosen once here, because the booster states below all rely on the same variant.
        SetMegaBoostVariant("Progressive");
        // Lets the farm take in the changes before a test looks at it.
        T.Host.StepSeconds(1);
    }

    /// <summary>
    /// Shows the window first and then runs the fill action on it, so the action may step time or
    /// tap inside the open window.
    /// </summary>
    private void Show<TWindow>(Action<TWindow>? fill = null) where TWindow : BaseWindow
    {
        var window = Windows.Show<TWindow>();
        fill?.Invoke(window);
    }

    /// <summary>What the sweep opens, by name: each puts one state on screen and the sweep then puts it away.</summary>
    private IEnumerable<(string Name, Action Open)> States()
    {
        // Nothing to open: this measures the farm as PutAway or the start left it.
        yield return ("farm", () => { });
        // The mode is not reset here; PutAway brings it back to normal after the measuring.
        yield return ("farm, upgrade mode", () => Controller.GameMode = GameMode.Upgrade);
        yield return ("farm, boss summoned", () => Controller.GameMode = GameMode.CollectCrop);
        yield return ("locations map", () =>
        {
            // The move to the map takes time, so the state waits until the map is reached and
            // fails if that does not happen within the limit.
            Controller.ShowLocationsMap();
            Assert.True(T.Host.StepUntil(() => Locations.NowAtMap, 120));
        });
        yield return ("WaitWindow", () => Show<WaitWindow>());
        yield return ("DialogueWindow", () => Show<DialogueWindow>(w => w.SetupWindow(null, ScriptLocalization.Get(SettingsWindow.TitleTerm),
            ScriptLocalization.Get("NotEnough/Message"), ScriptLocalization.Get(LocationsUnlockWindow.ButtonTerm),
            ScriptLocalization.Get(UpgradeItemUI.BoxOpenButtonTerm))));
        yield return ("NotEnoughWindow", () => Show<NotEnoughWindow>());
        yield return ("UpgradeSlotForVideoWindow", () => Show<UpgradeSlotForVideoWindow>(w => w.Setup(25, null)));
        yield return ("BuySlotWindowNew", () => Show<BuySlotWindowNew>(w => w.UpdateInfo(GoodsFor(7), 7, 0)));
        yield return ("BuySlotWindowNew, with the skin chooser", () =>
        {
            // The two extra skins are there only while the window opens. RemoveRange(1, 2) takes
            // out the second and third entries, so it relies on exactly one skin having been open
            // before: with Frost and Gilded added, the list goes from three back to that one.
            SkinsManager.Instance.OpenedSkinIds.AddRange(["Frost", "Gilded"]);
            Show<BuySlotWindowNew>(w => w.UpdateInfo(GoodsFor(7), 7, 0));
            SkinsManager.Instance.OpenedSkinIds.RemoveRange(1, 2);
        });
        yield return ("NewSkinAvailableWindow", () => Show<NewSkinAvailableWindow>(w => w.Setup("Frost")));
        yield return ("ChangeSkinAttentionWindow", () => Show<ChangeSkinAttentionWindow>(w => w.Init("Gilded")));
        yield return ("CollectCropWindow", () => Show<CollectCropWindow>());
        yield return ("FinishCollectCropWindow", () => Show<FinishCollectCropWindow>());
        foreach (var tab in Enum.GetValues<PuzzleWindowTab>())
            yield return ("PuzzlesWindow, " + tab, () => Show<global::Brimstone.Game.Farm.PuzzlesWindow>(w =>
            {
                // The window gets half a second to open before its tab button is tapped.
                T.Host.StepSeconds(0.5);
                T.Host.Tap(w.GetTabButton(tab).GameObject);
                // Without this check a tap that missed would measure the same tab again under
                // another tab's name.
                Assert.Equal(tab, w.SelectedTab);
            }));
        yield return ("GetPuzzlePartWindow", () =>
        {
            // The box is added before it is opened, and the four seconds let the opening play on
            // to the part being shown.
            Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 2], true);
            Puzzles.OpenBox(false);
            T.Host.StepSeconds(4);
        });
        yield return ("LocationsUnlockWindow", () => Show<LocationsUnlockWindow>());
        yield return ("SettingsWindow", () => Show<SettingsWindow>());
        yield return ("ChangeLanguageWindow", () => Show<ChangeLanguageWindow>());
        yield return ("DevelopersWindow", () => Show<DevelopersWindow>());
        // A long address with a query tests how the label copes with text that has no spaces to
        // break at.
        yield return ("AddressWindow", () => Show<AddressWindow>(w => w.SetAddress("https://brimstone-farm.example/privacy-policy?lang=ru&from=settings")));
        // Unknown is a value of the enumeration but not a tab to show, so it is left out.
        foreach (var tab in Enum.GetValues<UpgradeTab>().Where(t => t != UpgradeTab.Unknown))
            yield return ("UpgradesWindow, " + tab, () => Show<global::Brimstone.Game.Farm.UpgradesWindow>(w => w.ShowTab(tab)));
        yield return ("PurchaseForAdWindow", () => Show<PurchaseForAdWindow>());
        foreach (var reason in Enum.GetValues<NoAdReason>())
            yield return ("NoAdWindow, " + reason, () => Show<NoAdWindow>(w => w.SetReason(reason)));
        yield return ("GdprWindow", () => Show<GdprWindow>());
        yield return ("InterstitialWindow", () => Show<global::Brimstone.Game.Services.InterstitialWindow>());
        // This card is not one of the controller's windows. It lives in the persistent scene,
        // which is why PutAway cancels it separately.
        yield return ("test store card", () => Payment.Instance.BuyInAppLot("zarnprodgems100"));
        yield return ("GuardsWindow", () => Show<GuardsWindow>(w => w.UpdateInfo(0, 1)));
        foreach (var (build, pro, freePro) in new[] { ("", false, false), (", pro build", true, false), (", free-pro build", false, true) })
            yield return ("CloudWindow" + build, () =>
            {
                // Hires only when the slot is empty, because this state comes up again for each
                // build, language and shape on the same farm.
                if (GuardSlot(0, 0).Model.IsEmpty) Hire(GuardsConfig.GetById(GuardId.Cyclop)!);
                (GameConfig.Instance.isProVersion, GameConfig.Instance.isFreeProVersion) = (pro, freePro);
                // The build flags are set before the window opens and is filled, and go back to
                // false right after, so the states that follow see the ordinary build.
                Show<CloudWindow>(w =>
                {
                    w.UpdateInfo(0, 0);
                    w.InitCloud();
                });
                (GameConfig.Instance.isProVersion, GameConfig.Instance.isFreeProVersion) = (false, false);
            });
        yield return ("MegaBoostWindow, free", () =>
        {
            // A new day: the booster of the last round has run out and today's activation is free.
            Wait(Now.Date.AddDays(1).AddMinutes(1) - Now);
            // One step lets the game react to the new time before the window is filled.
            T.Host.Step();
            Show<MegaBoostWindow>(w => w.Setup(0, (_, _) => { }));
        });
        yield return ("MegaBoostWindow, for gems", () =>
        {
            // Uses up the free activation of the day that the state before has just begun. After
            // 1.1 hours the boost is over but the day is still the same, so the next one costs
            // gems; these booster states therefore have to stay in this order.
            MegaBoost.ActivateOrExtendMegaBooster(0, forFree: true);
            Wait(TimeSpan.FromHours(1.1));
            T.Host.Step();
            Show<MegaBoostWindow>(w => w.Setup(0, (_, _) => { }));
        });
        yield return ("MegaBoostWindow, at work", () =>
        {
            // Starts the booster and shows the window at once, while it is still running.
            MegaBoost.ActivateOrExtendMegaBooster(0, forFree: false);
            Show<MegaBoostWindow>(w => w.Setup(0, (_, _) => { }));
        });
        foreach (var (build, pro, freePro) in new[] { ("", false, false), (", pro build", true, false), (", free-pro build", false, true) })
            yield return ("BanjoWindow" + build, () =>
            {
                (GameConfig.Instance.isProVersion, GameConfig.Instance.isFreeProVersion) = (pro, freePro);
                // Opened by tapping the farm's own button, so the check that follows makes sure
                // that the tap brought up this window and nothing else.
                T.Host.Tap(MainUIController.Instance!._banjoOldmanButton.GameObject);
                Assert.IsType<BanjoWindow>(Assert.Single(Windows.ShownWindows));
                (GameConfig.Instance.isProVersion, GameConfig.Instance.isFreeProVersion) = (false, false);
            });
        yield return ("farm, banjo man playing", () =>
        {
            // Opens no window; what is measured is the farm display while the banjo man plays.
            ProfileManager.Instance.ActivateBanjoOldman();
            T.Host.StepSeconds(0.1);
        });
        yield return ("BanjoEndWindow", () =>
        {
            // Eighteen digits of gold, set before the window opens, give its amount text a long
            // value.
            ProfileManager.Instance.GoldInBanjoMan = new InfInt("987654321987654321");
            Show<BanjoEndWindow>();
            // Waits longer than for other windows, so that the labels are measured later in the
            // window's run.
            T.Host.StepSeconds(2.5);
        });
        yield return ("SpecialOfferWindow", () =>
        {
            UserResources.Instance.Add(ResourceType.Seeds, new InfInt("123456789123"), true);
            Show<SpecialOfferWindow>();
        });
        yield return ("AdditionalSpecialOfferWindow", () =>
        {
            // The index is set before the window opens, so that the window finds the offer it is
            // to show.
            ProfileManager.Instance.SpecialOfferIndex = 1;
            Show<AdditionalSpecialOfferWindow>();
        });
        for (var offer = 0; offer < GameConfig.Instance.exclusiveSpecialOfferSettings.Length; offer++)
            foreach (var lastChance in new[] { false, true })
            {
                // A for loop has one variable shared by all its lambdas. The copy gives each state
                // its own offer number, whenever its action runs.
                var id = offer;
                yield return ("ExclusiveSpecialOfferWindow " + id + (lastChance ? ", last chance" : ""), () =>
                {
                    var profile = ProfileManager.Instance;
                    profile.StartSpecialOffer(true, id);
                    // Starting the same offer a second time is what turns it into its last-chance
                    // form.
                    if (lastChance) profile.StartSpecialOffer(true, id);
                    Show<ExclusiveSpecialOfferWindow>(w => w.SetOfferNumber(id));
                });
            }
        // Each offer of the asset, with a long time left, so the description's longest time text shows.
        foreach (var offer in OffersConfig.Instance.offers)
            yield return ("OfferWindow, " + offer.offerId, () =>
                Show<OfferWindow>(w => w.SetOfferData(new OfferData(offer, ServerTime.NowTime + TimeSpan.FromDays(8.5)))));
        yield return ("SpecialOffersRestoreWindow", () => Show<SpecialOffersRestoreWindow>());
        yield return ("RateUsWindow", () => Show<RateUsWindow>(w => w.SetRateCondition(GameRateCondition.ThirdSlotAfterFirstCrop)));
        yield return ("RateUsThankWindow", () => Show<RateUsThankWindow>());
        foreach (var type in new[] { WheelItemType.Gems, WheelItemType.TimeTravel, WheelItemType.SuperBox, WheelItemType.Gold })
            yield return ("TheBattWindow, " + type, () => Show<TheBattWindow>(w => w.SetReward(new FortuneWheelItem { itemType = type, parameter = 10 })));
        yield return ("MultiplyOnStartWindow, offered", () => Show<MultiplyOnStartWindow>());
        yield return ("MultiplyOnStartWindow, result", () => Show<MultiplyOnStartWindow>(w =>
        {
            // Called directly in place of watching an ad, which leads to the result display.
            w.OnAdFinished();
            // The wait is taken from the configured animation time plus one second, so the final
            // text is measured even if that setting changes.
            T.Host.StepSeconds(GameConfig.Instance.multiplyOnStart.AnimationTextTime + 1);
        }));
        yield return ("TimeTravelForVideoWindow", () => Show<TimeTravelForVideoWindow>(w => w.Setup(60, null)));
        yield return ("TimeTravelWindow", () => Show<TimeTravelWindow>(w => w.UpdateInfo(new FortuneWheelItem { itemType = WheelItemType.TimeTravel, parameter = 86400 })));
        yield return ("SeedsInfoWindow", () =>
        {
            // Seeds are added again in each round and are not taken back, so the amount shown
            // grows over the sweep.
            UserResources.Instance.Add(ResourceType.Seeds, new InfInt("123456789012345"), true);
            Show<SeedsInfoWindow>();
        });
        yield return ("LoginBonusWindow, first day", () =>
        {
            FreshLoginBonus();
            Show<LoginBonusWindow>();
        });
        yield return ("LoginBonusWindow, collected", () =>
        {
            FreshLoginBonus();
            // Collecting right after opening gives the second look of the same first day.
            Show<LoginBonusWindow>(w => w.OnGetBonus());
        });
    }

    // Every opening starts a new streak, so each language and shape shows the same days.
    private static void FreshLoginBonus()
    {
        var settings = GameConfig.Instance.loginBonusSettings;
        // Only the two puzzle ids are given, so no progress of an earlier streak is carried over.
        // The list has to be generated after this, from the cleared state.
        LoginBonusManager.Instance.Deserialize(new System.Text.Json.Nodes.JsonObject
        {
            ["superPuzzleID"] = settings.defaultSuperPuzzleID,
            ["middlePuzzleID"] = settings.defaultMiddlePuzzleID,
        });
        LoginBonusManager.Instance.TryGenerateNewList();
    }

    /// <summary>
    /// Brings back the plain farm after any state, without knowing which one was open. A new state
    /// that leaves something else behind needs its own step here or must undo it itself.
    /// </summary>
    private void PutAway()
    {
        // Works on a copy of the root list, because answering the card may remove it from the
        // scene during the loop. Roots without a card are skipped.
        foreach (var root in T.Engine.Scenes.PersistentScene.RootObjects.ToArray())
            root.GetComponent<TestStoreCard>()?.Answer(TestStoreCard.Choice.Cancel);
        Windows.HideAll();
        // Hiding windows does not leave the map. Choosing the current location again travels back
        // to the same farm, and the wait makes sure that the trip is over before the next state
        // opens.
        if (Locations.NowAtMap)
        {
            Controller.ChangeLocationTo(Locations.CurrentLocationId);
            Assert.True(T.Host.StepUntil(() => !Locations.NowAtMap, 120));
        }
        if (Controller.GameMode != GameMode.Normal) Controller.GameMode = GameMode.Normal;
        // Gives closing windows a second to disappear, so that they are not measured with the next
        // state.
        T.Host.StepSeconds(1);
    }

    /// <summary>
    /// The labels drawn this frame whose lines leave their rectangle, as "label path: text"; a label that clips
    /// its text keeps it inside by its own choice.
    /// </summary>
    private List<string> Spills()
    {
        var found = new List<string>();
        // Allows a small overshoot on each side, so that rounding in the text layout is not
        // reported.
        const float slack = 1.5f;
        var screenHeight = T.Engine.Screen.Height;
        // Both scenes are searched, because the test store card stands in the persistent one.
        var labels = new List<Label>();
        foreach (var scene in new[] { T.Engine.Scenes.ActiveScene, T.Engine.Scenes.PersistentScene })
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            // Disabled labels are passed over along with the clipping ones. Labels on inactive
            // objects need no test of their own, as only lines actually drawn are compared below.
            if (!label.Enabled || label.Overflow == TextOverflow.Clip) continue;
            var box = label.RectTransform.GetScreenRect();
            // Screen rectangles are y-up; drawn ones y-down from the window's top.
            var top = screenHeight - box.YMax;
            foreach (var line in T.Host.Renderer.CommandsOf(label.GameObject))
            {
                // An object can have other draw commands besides its text; only text lines are
                // measured.
                if (line.Kind != DrawCommandKind.Text) continue;
                // For a window 1920 high and a box whose YMax is 1900 and height 40, the top is 20
                // and the bottom 60, so a line may reach from 18.5 to 61.5. The sides are compared
                // without turning, since x runs the same way in both systems.
                if (line.Rect.X < box.X - slack || line.Rect.XMax > box.XMax + slack ||
                    line.Rect.Y < top - slack || line.Rect.YMax > top + box.Height + slack)
                {
                    // Line breaks are written out as \n, so each offender stays on one line of the
                    // report.
                    found.Add(PathOf(label.GameObject) + ": \"" + label.Text.Replace("\n", "\\n") + "\"");
                    // One line outside is enough; stopping here keeps a label from being listed
                    // once per line.
                    break;
                }
            }
        }
        return found;
    }

    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        // Walks up to the root and puts each parent's name in front, giving for example
        // Window/Panel/Label.
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    [Fact]
    public void No_label_of_any_window_or_farm_state_spills_out_of_its_rectangle_in_either_language_at_any_window_shape()
    {
        StartPlayer();
        // The windows are measured one after another: no interstitial card may cover them in between.
        AdsManager.Instance.UpdateInterstitialTimer(int.MaxValue);
        // Offenders are gathered over the whole sweep and reported together, so one run shows them
        // all.
        var offenders = new List<string>();
        // Compared at the end with the registered windows, whose paths lose the leading "Windows/"
        // and must then begin some visited name. A state's name therefore has to start with its
        // window's name; anything after that, such as ", pro build", is free. A newly registered
        // window without a state fails the test.
        var visited = new HashSet<string>();
        foreach (var language in Languages)
        {
            // Changed while no window is open, so each window of the round opens in the new
            // language.
            ProfileManager.Instance.ChangeGameLanguage(language);
            foreach (var (width, height) in Shapes)
            {
                // The step after the resize lets the layout adapt to the new size before the first
                // state is measured.
                T.Engine.Resize(width, height);
                T.Host.Step();
                foreach (var (name, open) in States())
                {
                    // The action must run before the next state is asked for, because States
                    // produces its entries one by one and later ones build on what earlier ones
                    // did. The second of waiting lets opening animations settle.
                    open();
                    T.Host.StepSeconds(1);
                    visited.Add(name);
                    foreach (var spill in Spills()) offenders.Add($"{name}, {language}, {width}x{height}: {spill}");
                    PutAway();
                }
            }
        }
        // Every registered window was among the states.
        foreach (var path in WindowPrefabs.Instance.windows)
            Assert.Contains(visited, v => v.StartsWith(path["Windows/".Length..], StringComparison.Ordinal));
        Assert.True(offenders.Count == 0, offenders.Count + " labels spill:\n" + string.Join("\n", offenders));
    }

    /// <summary>The texts drawn this frame by the labels under <paramref name="root"/>.</summary>
    private List<string> DrawnTexts(GameObject root)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        // Reads the renderer's commands and not the labels' texts, so hidden labels do not count.
        // Blank texts are dropped, as they belong to no language.
        return labels.SelectMany(l => T.Host.Renderer.CommandsOf(l.GameObject))
            .Where(c => c.Kind == DrawCommandKind.Text && !string.IsNullOrWhiteSpace(c.Text)).Select(c => c.Text!).ToList();
    }

    [Theory]
    [InlineData("English", "Russian")]
    [InlineData("Russian", "English")]
    public void The_open_puzzles_window_follows_a_change_of_language_in_every_text_it_draws(string from, string to)
    {
        StartPlayer();
        // Three boxes go in before the window opens; the last check expects the counter to read 3
        // after all the language changes.
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Gem, 3], true);
        ProfileManager.Instance.ChangeGameLanguage(from);
        T.Host.StepSeconds(0.5);
        T.Host.Tap(MainUIController.Instance!._puzzlesButton.GameObject);
        T.Host.StepSeconds(1);
        var window = Assert.IsType<global::Brimstone.Game.Farm.PuzzlesWindow>(Assert.Single(Windows.ShownWindows));

        // Languages are told apart by alphabet alone. Digits and punctuation belong to neither, so
        // a text such as "3" counts for no language and passes in both.
        static bool Cyrillic(string text) => text.Any(c => c is >= '\u0400' and <= '\u04FF');
        static bool Latin(string text) => text.Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z');
        Func<string, bool> Of(string language) => language == "Russian" ? Cyrillic : Latin;
        // Each tab in turn, the language switching back and forth while it is shown.
        var (now, next) = (from, to);
        foreach (var tab in Enum.GetValues<PuzzleWindowTab>())
        {
            T.Host.Tap(window.GetTabButton(tab).GameObject);
            T.Host.Step();
            Assert.Equal(tab, window.SelectedTab);
            // Confirms that the tab shows letters of the present language before the switch;
            // otherwise the check for leftovers below could pass on a tab that never had any.
            Assert.Contains(DrawnTexts(window.GameObject), t => Of(now)(t));

            ProfileManager.Instance.ChangeGameLanguage(next);
            T.Host.Step();
            var after = DrawnTexts(window.GameObject);
            Assert.Contains(after, t => Of(next)(t));
            // Each drawn text has to be free of the old alphabet, so a single label that missed
            // the change fails the test. The two languages then trade places, and the next tab is
            // tested in the other direction.
            Assert.DoesNotContain(after, t => Of(now)(t));
            (now, next) = (next, now);
        }
        // The open row still counts the boxes held.
        Assert.Equal("3", window.BoxLots.Items[0]._counterText.Text);
    }
}
