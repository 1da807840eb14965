/*
 * Checks the farm slot view by driving it by hand and reading what one rendered frame contains.
 * The constructor fills shared singletons (goods, slot prices, prefabs, puzzles) and adds a
 * camera, after which a test builds a model with Empty or WithGoods, passes it to View, changes
 * the wallet, profile, puzzle or clock, and calls the matching update method itself. Frame, Drawn
 * and DrawnTexture step the host before they look, so a check made through them also moves game
 * time on by a frame. Models do not push their changes here: after a change the view shows the old
 * state until it is told.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Scenes;
using Brimstone.Game.Tests.Core;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// What a farm slot shows, read from the frame the recording renderer kept: the price of an empty plot, its
/// locks, the figure with its bubble and timer, the upgrade and like boards, and the figure's clips calling back.
/// Goods: slot 0 holds EmberPepper (basic) and an offer-only and a login-bonus goods for the third location;
/// slot 1 a figure without an animator; slot 2 a figure with a face; each yields 10 every 10 seconds.
/// </summary>
public sealed class FarmSlotViewTests : ProfileFixture
{
    /// <summary>
    /// Must equal incomeTimerBase in Row: advancing the clock by this much completes exactly one
    /// income period of the test goods.
    /// </summary>
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The order matters: the goods table is filled and the templates registered before
    /// PrefabConfig.Init runs, and the puzzle table is loaded before PuzzleManagerN.Init. A test
    /// that swaps the goods table has to run PrefabConfig.Init again, as the last one does.
    /// </summary>
    public FarmSlotViewTests()
    {
        Load();
        // One step lasts 20 ms, so a limit of 30 frames in the tests below gives an animation 0.6
        // seconds to end.
        T.Host.FrameTime = 0.02;
        var goods = new JsonArray
        {
            Row(1, 0, "EmberPepper", "Basic", "Plant"),
            Row(2, 0, "CinderChili", "Middle", "Plant"),
            Row(3, 0, "HellfireHabanero", "Super", "Plant"),
            Row(4, 0, "InfernalRose", "SpecialOffer", "Plant"),
            Row(5, 1, "Bare", "Basic", "Animal"),
            Row(6, 1, "CinderRooster", "Middle", "Animal"),
            Row(7, 1, "PhoenixChick", "Super", "Animal"),
            Row(8, 1, "GildedSalamander", "LoginBonus", "Water"),
            Row(9, 2, "Faced", "Basic", "Water"),
            Row(10, 0, "SoulLily", "Event", "Plant"),
        };
        GoodsDataStorage.Instance.Init(goods);
        // Prices go by slot number: slot 0 costs 40 and slot 1 costs 600. The affordability tests
        // choose their balances around these two numbers.
        GameData.Instance.farmSlotData.Init(JsonNode.Parse("""
            [{"createPrice": "40"}, {"createPrice": "600"}, {"createPrice": "9000"}, {"createPrice": "1"},
             {"createPrice": "1"}, {"createPrice": "1"}, {"createPrice": "1"}, {"createPrice": "1"}, {"createPrice": "1"}]
            """)!.AsArray());
        // The only milestone sits at level 10, which makes the upgrade bar of a level 1 slot read
        // 1/10 = 0.1.
        GameData.Instance.slotsUpgradeData.Init(JsonNode.Parse("""
            [{"requiredLevel": 10, "upgradeType": "MultiProfit", "parameter": 2}]
            """)!.AsArray());

        // A figure without clips, and one with a face and a body part.
        Prefabs.Register(string.Format(PrefabConfig.SlotTemplatesPath, "Bare"), root => root.AddComponent<SlotPrefabController>());
        // Takes the clips of an existing figure and adds one face renderer by hand. The child's
        // name matters, since the face test finds it by the path "Face"; with a single face in the
        // list, a report made once per face is logged exactly once.
        Prefabs.Register(string.Format(PrefabConfig.SlotTemplatesPath, "Faced"), root =>
        {
            var controller = GoodsFigures.Build(root, "LavaEel");
            controller._faces = [root.CreateChild("Face").AddComponent<SpriteRenderer>()];
            return controller;
        });
        PrefabConfig.Instance.Init();
        // The puzzle levels come from the shipped balance file rather than from invented rows, so
        // tests read the needed part counts from the storage instead of writing them down.
        PuzzlesDataStorage.Instance.Init(JsonNode.Parse(File.ReadAllText(
            Path.Combine(AppContext.BaseDirectory, "content", "balance", "puzzle_level_data.json")))!.AsArray());
        PuzzleManagerN.Instance.Init();

        var camera = T.Engine.Scenes.ActiveScene.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = MainSceneBuilder.CameraSize;
    }

    /// <summary>
    /// Builds one goods row whose texture names derive from the prefab name, which is why tests
    /// look for "EmberPepper" and "EmberPepperSmall". The income of 10 is the bubble's text, and
    /// the upgrade base of 100 is the price on a level 1 board. With the $$ prefix only double
    /// braces insert values, so the single braces stay JSON.
    /// </summary>
    private static JsonNode Row(int id, int slot, string prefab, string grade, string type) => JsonNode.Parse($$"""
        {"id": {{id}}, "slotNumber": {{slot}}, "incomeBase": "10", "incomeTimerBase": 10, "upgradePriceBase": "100",
         "upgradePriceStep": 2, "name": "Goods/{{prefab}}", "prefabName": "{{prefab}}", "smallIcon": "{{prefab}}Small",
         "drop": "{{prefab}}Drop", "goodsType": "{{type}}", "puzzleType": "{{grade}}"}
        """)!;

    /// <summary>
    /// Makes a new scene object per call, so two views of the same slot number can live side by
    /// side in one test. InitView runs before the view is returned; the update methods are then
    /// called with the same model.
    /// </summary>
    private FarmSlotView View(FarmSlotModel model)
    {
        var slot = T.Engine.Scenes.ActiveScene.CreateObject("Slot " + model.SlotNum);
        var view = slot.AddComponent<FarmSlotView>();
        view.InitView(model);
        return view;
    }

    /// <summary>
    /// Location and type together choose the goods and the currency: location 0 gives the basic
    /// goods paid in Gold, location 2 the offer or login bonus goods, and location 3 with
    /// LocationType.Event the event goods paid in EventGold.
    /// </summary>
    private static FarmSlotModel Empty(int slot, int location = 0, LocationType type = LocationType.Normal)
    {
        var model = new FarmSlotModel();
        model.Init(slot, location, type);
        return model;
    }

    /// <summary>
    /// Takes the slot number from the goods, so the two cannot disagree, and leaves the location at
    /// 0. Auto click is set before the goods are placed. An id missing from the table throws on the
    /// next access to goods rather than giving an empty slot.
    /// </summary>
    private static FarmSlotModel WithGoods(int goodsId, bool autoClick = false)
    {
        var goods = GoodsDataStorage.Instance.GetById(goodsId)!;
        var model = Empty(goods.SlotNumber);
        model.HasAutoClick = autoClick;
        model.PlaceGoods(goods);
        return model;
    }

    /// <summary>
    /// Steps the host first, so the result reflects changes made just before the call. The cost is
    /// 20 ms of game time per call, which tests with exact timer values have to allow for.
    /// </summary>
    private RecordingRenderer Frame()
    {
        T.Host.Step();
        return T.Host.Renderer;
    }

    /// <summary>
    /// The path is relative to the slot's root. A missing child throws here, so a renamed part
    /// breaks the test instead of passing as "not drawn".
    /// </summary>
    private static GameObject Part(FarmSlotView view, string path) => view.Transform.Find(path)!.GameObject;

    /// <summary>
    /// Asks for draw commands, not for the active flag: an active object can still draw nothing, as
    /// the skulls of a blocked puzzle do.
    /// </summary>
    private bool Drawn(GameObject part) => Frame().CommandsOf(part).Count > 0;

    /// <summary>
    /// Searches the whole frame by texture name, whichever slot drew it. Where two views could show
    /// the same texture, test a Part with Drawn instead.
    /// </summary>
    private bool DrawnTexture(string name) => Frame().SpritesOf(name).Count > 0;

    /// <summary>
    /// Slot 0 costs 40, so 100 event gold opens the ground and 10 leaves the plot closed. The price
    /// and its tag are drawn in both cases; only the ground and the closed look trade places.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(10, false)]
    public void An_empty_plot_shows_its_price_and_looks_closed_until_it_can_be_paid(int eventGold, bool affordable)
    {
        Wallet.SetValue(ResourceType.EventGold, N(eventGold), silent: true);
        var model = Empty(0, 3, LocationType.Event);
        var view = View(model);
        Assert.Equal(N(40), model.SlotPrice.Amount);

        Assert.Equal("40", Frame().TextOf(Part(view, "Price/Amount")));
        Assert.True(Drawn(Part(view, "Price/Tag")));
        Assert.Equal(affordable, Drawn(Part(view, "Ground")));
        Assert.Equal(!affordable, Drawn(Part(view, "Closed")));
        Assert.True(DrawnTexture("IconEventGold"));
        Assert.Null(view.Goods);

        // Paying for it elsewhere shows the change with the next gold update.
        Wallet.SetValue(ResourceType.EventGold, N(affordable ? 10 : 100), silent: true);
        // The balance was just swapped, 100 to 10 or 10 to 100, so both expectations are the
        // reverse of those above. The view learns of it only through this call.
        view.OnGoldUpdate(model);
        Assert.Equal(!affordable, Drawn(Part(view, "Ground")));
        Assert.Equal(affordable, Drawn(Part(view, "Closed")));
    }

    [Fact]
    public void While_the_banjo_man_plays_an_empty_plot_looks_closed_and_figures_move_faster()
    {
        // 100 covers the price of 40, so a closed look later in this test can come only from the
        // banjo man and not from a lack of gold.
        Wallet.SetValue(ResourceType.EventGold, N(100), silent: true);
        var empty = Empty(0, 3, LocationType.Event);
        var plot = View(empty);
        var goods = WithGoods(1);
        var figure = View(goods);
        var animator = figure.Goods!.GetComponent<SpriteAnimator>()!;
        var k = GameConfig.Instance.banjoOldman.AnimationSpeedMultiplier;

        // The profile is switched on before the views are told, because OnGoldUpdate and InitView
        // get no flag and still have to find out that he is playing. The two checks after the
        // first round depend on that.
        Profile.ActivateBanjoOldman();
        plot.UpdateBanjoView(true, empty);
        figure.UpdateBanjoView(true, goods);
        Assert.True(Drawn(Part(plot, "Closed")));
        Assert.False(Drawn(Part(plot, "Ground")));
        Assert.Equal(k, animator.Speed, 3);
        // A slot set up while he plays starts fast too, and an empty one stays closed on a gold update.
        plot.OnGoldUpdate(empty);
        Assert.True(Drawn(Part(plot, "Closed")));
        Assert.Equal(k, View(WithGoods(1)).Goods!.GetComponent<SpriteAnimator>()!.Speed, 3);

        // The clock has not been moved past his playing time, so it is the false passed in that
        // reopens the plot and returns the animator to speed 1.
        plot.UpdateBanjoView(false, empty);
        figure.UpdateBanjoView(false, goods);
        Assert.True(Drawn(Part(plot, "Ground")));
        Assert.False(Drawn(Part(plot, "Closed")));
        Assert.Equal(1f, animator.Speed, 3);
    }

    /// <summary>
    /// Location 0 is locked because the goods puzzle is still blocked, location 2 because its goods
    /// come only from an offer. The two use different lock objects, hence the path in the data.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Closed/Puzzle locked/Lock")]
    [InlineData(0, 2, "Closed/Special locked/Lock")]
    public void A_locked_plot_keeps_its_lock_and_shows_no_ground_when_the_banjo_man_stops(int slot, int location, string lockPath)
    {
        var model = Empty(slot, location);
        // The balance equals the price exactly, which rules out a lack of gold as the reason for
        // the closed look.
        Wallet.SetValue(ResourceType.Gold, model.SlotPrice.Amount, silent: true);
        var view = View(model);
        Assert.True(Drawn(Part(view, lockPath)));

        Profile.ActivateBanjoOldman();
        view.UpdateBanjoView(true, model);
        Assert.True(Drawn(Part(view, lockPath)));
        // Goes one second past his playing time so that the profile also counts him as gone.
        // Stopping him must restore the lock, not simply switch the ground on as it does for an
        // affordable plot.
        T.Clock.Advance(GameConfig.Instance.banjoOldman.GetBanjoOldmanDuration() + TimeSpan.FromSeconds(1));
        view.UpdateBanjoView(false, model);
        Assert.True(Drawn(Part(view, lockPath)));
        Assert.True(Drawn(Part(view, "Closed")));
        Assert.False(Drawn(Part(view, "Ground")));
    }

    [Fact]
    public void The_tutorial_hand_points_at_the_second_plot_while_affordable_and_empty_until_it_is_bought()
    {
        // Only the second plot teaches its purchase; the first is the tutorial's own.
        var first = Empty(0, 3, LocationType.Event);
        var firstView = View(first);
        Wallet.SetValue(ResourceType.EventGold, N(1_000_000), silent: true);
        Profile.TutorialState = TutorialStep.Completed;
        firstView.UpdateTutorHand(first);
        Assert.False(firstView.IsFingerEnabled);
        // Empties the wallet again so that the second plot, at 600, starts out unaffordable and
        // its hand hidden.
        Wallet.SetValue(ResourceType.EventGold, N(0), silent: true);

        var model = Empty(1, 3, LocationType.Event);
        var view = View(model);
        var analytics = AnalyticsCalls.Attach();
        view.UpdateTutorHand(model);
        Assert.False(view.IsFingerEnabled);

        Wallet.SetValue(ResourceType.EventGold, N(1_000_000), silent: true);
        // While the tutorial teaches the first plot, the hint for the next purchase waits.
        Profile.TutorialState = TutorialStep.FirstBlood;
        view.UpdateTutorHand(model);
        Assert.False(view.IsFingerEnabled);
        Profile.TutorialState = TutorialStep.UpgradeSlot;
        // Called twice on purpose: a repeated update with the hand already showing must not send
        // the tutorial step again. The count of 1 further down covers this repeat as well as the
        // later hide and show.
        view.UpdateTutorHand(model);
        view.UpdateTutorHand(model);
        Assert.True(view.IsFingerEnabled);
        Assert.True(Drawn(Part(view, "Tutorial hand")));
        // Hidden while the player cannot pay and shown again: the funnel hears of it once.
        Wallet.SetValue(ResourceType.EventGold, N(0), silent: true);
        view.UpdateTutorHand(model);
        Assert.False(view.IsFingerEnabled);
        Wallet.SetValue(ResourceType.EventGold, N(1_000_000), silent: true);
        view.UpdateTutorHand(model);
        Assert.True(view.IsFingerEnabled);
        Assert.Equal(1, analytics.Count("SendEventTutorialStep T08_SecondSlotUnlocked"));

        // A planted plot has nothing left to buy: its hand goes, however rich the player.
        var planted = WithGoods(1);
        var plantedView = View(planted);
        Wallet.SetValue(ResourceType.Gold, N(1_000_000), silent: true);
        plantedView.UpdateTutorHand(planted);
        Assert.False(plantedView.IsFingerEnabled);

        // Only the profile's purchase mark changes here. The model is still empty and the event
        // gold still 1,000,000, so the mark alone is enough to take the hand away.
        Profile.MarkSlotBought();
        view.UpdateTutorHand(model);
        Assert.False(view.IsFingerEnabled);
    }

    /// <summary>
    /// A million gold shows that money does not open these plots. Both cases share the special lock
    /// and differ in the text, which follows from the puzzle type of the goods: SpecialOffer in
    /// slot 0, LoginBonus in slot 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Special offer", "Closed/Special locked")]
    [InlineData(1, "Login bonus", "Closed/Special locked")]
    public void An_empty_plot_of_locked_goods_shows_its_lock_and_text_instead_of_a_price(int slot, string text, string state)
    {
        Wallet.SetValue(ResourceType.Gold, N(1_000_000), silent: true);
        var view = View(Empty(slot, location: 2));

        var frame = Frame();
        Assert.Equal(text, frame.TextOf(Part(view, state + "/Text")));
        Assert.True(Drawn(Part(view, state + "/Lock")));
        Assert.True(Drawn(Part(view, "Closed")));
        Assert.False(Drawn(Part(view, "Ground")));
        Assert.False(Drawn(Part(view, "Price/Amount")));
        Assert.False(Drawn(Part(view, "Closed/Puzzle locked/Lock")));
    }

    /// <summary>
    /// Changing the profile's language does not by itself rewrite the lock here; the view is told
    /// through OnLanguageChanged. English is put back at the end so that the choice is not left
    /// behind.
    /// </summary>
    [Fact]
    public void A_change_of_language_rewrites_the_text_of_an_offer_lock()
    {
        var model = Empty(0, location: 2);
        var view = View(model);
        Assert.Equal("Special offer", Frame().TextOf(Part(view, "Closed/Special locked/Text")));
        Profile.ChangeGameLanguage("Russian");
        view.OnLanguageChanged(model);
        Assert.Equal("Спецпредложение", Frame().TextOf(Part(view, "Closed/Special locked/Text")));
        Profile.ChangeGameLanguage("English");
    }

    [Fact]
    public void A_plot_whose_goods_puzzle_is_closed_shows_the_puzzle_lock_and_its_parts_until_it_holds_goods()
    {
        var model = Empty(0);
        var view = View(model);
        var parts = Part(view, "Closed/Puzzle locked/Parts");
        Assert.True(Drawn(Part(view, "Closed/Puzzle locked/Lock")));
        Assert.False(Drawn(Part(view, "Closed/Special locked/Lock")));
        Assert.False(Drawn(Part(view, "Price/Amount")));
        // The target is the part count of the Simple level, the one a blocked puzzle has to reach
        // to open. Reading it from storage keeps the test valid when the balance file changes.
        var needed = PuzzlesDataStorage.Instance.GetByPuzzleType(PuzzleLevel.Simple)!.PuzzlesCountToOpen;
        Assert.Equal("0/" + needed, Frame().TextOf(parts));

        PuzzleManagerN.Instance.GetById(1, PuzzleType.Goods)!.AddOpenedPart(0);
        // OnGoldUpdate also refreshes the part counter, so one opened part turns "0/n" into "1/n"
        // without a new InitView.
        view.OnGoldUpdate(model);
        Assert.Equal("1/" + needed, Frame().TextOf(parts));

        // An empty model already knows its goods through GoodsData. Planting them removes the lock
        // although the puzzle is still blocked, and the same view object takes the new state
        // through a second InitView.
        model.PlaceGoods(model.GoodsData);
        view.InitView(model);
        Assert.False(Drawn(Part(view, "Closed/Puzzle locked/Lock")));
        Assert.True(DrawnTexture("EmberPepper"));
    }

    [Fact]
    public void Goods_show_their_figure_and_the_bubble_pops_in_with_the_gold_after_the_period()
    {
        var model = WithGoods(1);
        var view = View(model);
        var bubble = Part(view, "Normal state/Gold bubble");

        view.UpdateNormalView(model);
        Assert.True(DrawnTexture("EmberPepper"));
        Assert.True(DrawnTexture("GroundPlant"));
        Assert.False(Drawn(bubble.Transform.Find("Amount")!.GameObject));

        // One full period makes the base income of 10 ready. The update starts the bubble's
        // pop-in, and the 0.3 seconds stepped next let its scale reach exactly 1 before it is
        // compared.
        T.Clock.Advance(Period);
        view.UpdateNormalView(model);
        T.Host.StepSeconds(0.3);
        Assert.Equal("10", Frame().TextOf(bubble.Transform.Find("Amount")!.GameObject));
        Assert.Equal(Vector2.One, bubble.Transform.LocalScale);
        Assert.True(DrawnTexture("IconGold"));

        // Collected: the bubble goes at once.
        Assert.True(model.CollectGold(out _));
        view.UpdateNormalView(model);
        Assert.False(bubble.ActiveSelf);
        Assert.False(Drawn(bubble.Transform.Find("Amount")!.GameObject));
    }

    /// <summary>
    /// The skulls are platinum without a single puzzle upgrade, so here they come from the event
    /// location and not from a puzzle level. The count of 2 is the left and the right one; an empty
    /// plot shows neither.
    /// </summary>
    [Fact]
    public void In_the_event_location_goods_stand_on_its_ground_between_platinum_skulls()
    {
        var model = Empty(0, 3, LocationType.Event);
        var view = View(model);
        Assert.False(DrawnTexture("SkullPlatinum"));
        model.PlaceGoods(GoodsDataStorage.Instance.GetById(10)!);
        view.InitView(model);

        Assert.Equal(2, Frame().SpritesOf("SkullPlatinum").Count);
        Assert.True(DrawnTexture("GroundEvent"));
        Assert.True(DrawnTexture("SoulLily"));
    }

    /// <summary>
    /// Walks the puzzle from Blocked to Platinum in five upgrades. When blocked, the skull objects
    /// are active but draw nothing; after one upgrade they are inactive; after two they are bronze.
    /// </summary>
    [Fact]
    public void The_skulls_show_the_level_of_the_goods_puzzle()
    {
        var view = View(WithGoods(1));
        var puzzle = PuzzleManagerN.Instance.GetById(1, PuzzleType.Goods)!;
        Assert.Equal(PuzzleLevel.Blocked, puzzle.Level);
        Assert.True(Part(view, "Skull left").ActiveSelf);
        Assert.False(Drawn(Part(view, "Skull left")));

        puzzle.UpgradePuzzle();
        view.OnPuzzleUpgrade(1);
        Assert.False(Part(view, "Skull left").ActiveSelf);

        puzzle.UpgradePuzzle();
        view.OnPuzzleUpgrade(1);
        Assert.Equal(2, Frame().SpritesOf("SkullBronze").Count);
        // Three upgrades pass before the view hears of them. It must go straight from bronze to
        // platinum, which works only if it reads the puzzle's current level instead of counting
        // calls.
        puzzle.UpgradePuzzle();
        puzzle.UpgradePuzzle();
        puzzle.UpgradePuzzle();
        Assert.Equal(PuzzleLevel.Platinum, puzzle.Level);
        view.OnPuzzleUpgrade(1);
        Assert.Equal(2, Frame().SpritesOf("SkullPlatinum").Count);
        Assert.Empty(Frame().SpritesOf("SkullBronze"));
    }

    [Fact]
    public void The_timer_fills_with_the_share_of_the_period_gone_and_a_steady_update_allocates_nothing()
    {
        var model = WithGoods(1);
        var view = View(model);
        var fill = Part(view, "Normal state/Timer/Fill");
        view.UpdateNormalView(model);
        var full = fill.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0f, full.FillAmount, 3);

        // 2.5 of 10 seconds gives a fill of 0.25. Reading the first width steps a 20 ms frame, so
        // after 5 more seconds the fill is 7.52 / 10 = 0.752, and the widths relate as 0.752 /
        // 0.25 = 3.008, inside the range below. The equal left edge shows that the bar grows to
        // the right.
        T.Clock.Advance(TimeSpan.FromSeconds(2.5));
        view.UpdateNormalView(model);
        Assert.Equal(0.25f, full.FillAmount, 3);
        var quarter = Assert.Single(Frame().CommandsOf(fill));
        T.Clock.Advance(TimeSpan.FromSeconds(5));
        view.UpdateNormalView(model);
        var threeQuarters = Assert.Single(Frame().CommandsOf(fill));
        // The frame between the two readings moved the clock on a little.
        Assert.InRange(threeQuarters.Rect.Width / quarter.Rect.Width, 3f, 3.02f);
        Assert.Equal(quarter.Rect.X, threeQuarters.Rect.X, 2);

        // Brings the slot to rest before measuring: the gold is ready and the pop-in has finished.
        // The clock stands still during the 50 updates, so they repeat an unchanged state, and a
        // single allocated byte on this thread fails the test.
        T.Clock.Advance(Period);
        view.UpdateNormalView(model);
        T.Host.StepSeconds(0.3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) view.UpdateNormalView(model);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_auto_click_slot_with_a_short_period_shows_the_fast_timer_and_loops_its_tap()
    {
        var model = WithGoods(1, autoClick: true);
        model.ApplyMacroUpgrade(new SlotMacroUpgradeInfo { requiredLevel = 1, type = UpgradeType.SpeedUp, parameter = 40 });
        // Guards the setup: if the speed-up no longer brought the period under the threshold, the
        // test would stop here instead of failing on the timers without a clear reason.
        Assert.True(model.IncomeTime < FarmSlotView.GreenBarActivateIncomeTime);
        var view = View(model);
        T.Host.StepSeconds(0.1);

        view.UpdateNormalView(model);
        Assert.True(Part(view, "Normal state/Fast timer").ActiveSelf);
        Assert.False(Part(view, "Normal state/Timer").ActiveSelf);
        var animator = view.Goods!.GetComponent<SpriteAnimator>()!;
        Assert.Equal(GoodsFigures.TouchRepeat, animator.CurrentState);
        Assert.True(animator.CurrentClip!.Loop);
    }

    [Fact]
    public void The_upgrade_mode_hides_the_figure_first_then_shows_the_board_with_level_and_price()
    {
        Wallet.SetValue(ResourceType.Gold, N(50), silent: true);
        var model = WithGoods(1);
        var view = View(model);
        var board = view.GetUpgradeBoard()!;

        // The board has to wait for the figure's hide clip, so right after the call the normal
        // state is still active. StepUntil then gives the clip up to 30 frames to end and hand
        // over.
        view.OnGameModeChange(model, GameMode.Upgrade);
        Assert.False(board.ActiveSelf);
        Assert.True(Part(view, "Normal state").ActiveSelf);
        Assert.True(T.Host.StepUntil(() => board.ActiveSelf, maxFrames: 30));
        Assert.False(Part(view, "Normal state").ActiveSelf);

        var frame = Frame();
        Assert.Equal("1", frame.TextOf(board.Transform.Find("Level")!.GameObject));
        Assert.Equal("100", frame.TextOf(board.Transform.Find("Price/Amount")!.GameObject));
        Assert.True(DrawnTexture("EmberPepperSmall"));
        Assert.Equal(GameConfig.Instance.slotUnavailableColor, board.GetComponent<SpriteRenderer>()!.Color);
        // No milestone reached yet: the bar shows level 1 of the way to level 10.
        Assert.Equal(0.1f, board.Transform.Find("Bar")!.GameObject.GetComponent<SpriteRenderer>()!.FillAmount, 3);

        // The price is 100, so 50 gold tinted the board as unavailable, while a balance exactly
        // equal to the price already counts as enough and turns it white.
        Wallet.SetValue(ResourceType.Gold, N(100), silent: true);
        view.OnGoldUpdate(model);
        Assert.Equal(Color.White, board.GetComponent<SpriteRenderer>()!.Color);

        // Back to normal: the board goes and the figure comes back.
        view.OnGameModeChange(model, GameMode.Normal);
        Assert.False(board.ActiveSelf);
        Assert.Equal(GoodsFigures.Appear, view.Goods!.GetComponent<SpriteAnimator>()!.CurrentState);
    }

    [Fact]
    public void With_the_video_upgrade_on_and_too_little_gold_the_board_offers_the_levels_for_free_on_white()
    {
        var byAd = Brimstone.Game.Core.Behaviors.BehaviorsManager.Instance.UpgradeSlotByAd;
        // The configuration names Upgrade_5 as the result, and the 5 returns as "+5" on the board.
        // Gold is not set in this test, so it relies on the profile starting with less than the
        // price of 100; with enough gold the offer would not be the case under test.
        byAd.ProcessConfig(JsonNode.Parse("""{"Variants": {"Upgrade_5": 1}, "TestResult": "Upgrade_5"}""")!.AsObject(), new Random(1));
        Assert.True(byAd.Enabled);
        var model = WithGoods(1);
        var view = View(model);
        var board = view.GetUpgradeBoard()!;
        view.OnGameModeChange(model, GameMode.Upgrade);
        Assert.True(T.Host.StepUntil(() => board.ActiveSelf, maxFrames: 30));

        var frame = Frame();
        Assert.Equal("Lv. 1 +5", frame.TextOf(board.Transform.Find("Level")!.GameObject));
        Assert.Equal("Free", frame.TextOf(board.Transform.Find("Price/Amount")!.GameObject));
        Assert.True(DrawnTexture("IconVideoAd"));
        Assert.Equal(Color.White, board.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void The_like_mode_shows_the_like_board_with_the_number_of_likes()
    {
        var model = WithGoods(1);
        model.Like("friend-1");
        model.Like("friend-2");
        var view = View(model);
        view.OnGameModeChange(model, GameMode.Like);
        var likes = Part(view, "Like board/Likes/Count");
        // Checks ActiveInHierarchy because the counter sits deep inside the board: its own flag
        // would say nothing about a parent that is still switched off while the figure hides.
        Assert.True(T.Host.StepUntil(() => likes.ActiveInHierarchy, maxFrames: 30));
        Assert.Equal("2", Frame().TextOf(likes));
        Assert.False(Part(view, "Normal state").ActiveSelf);
        Assert.False(view.GetUpgradeBoard()!.ActiveSelf);
    }

    [Fact]
    public void A_hide_runs_its_callback_once_when_the_clip_ends_and_at_once_without_an_animator()
    {
        var animated = View(WithGoods(1));
        var runs = 0;
        animated.PlayHideAnimation(() => runs++);
        Assert.Equal(0, runs);
        var length = animated.Goods!.GetComponent<SpriteAnimator>()!.GetClip(GoodsFigures.Disappear)!.Length;
        // Waits for the clip's own length plus 0.1 seconds, so the test follows a change in the
        // clip's duration.
        T.Host.StepSeconds(length + 0.1);
        Assert.Equal(1, runs);
        // A second end signal must find no callback left, which shows that the view drops it after
        // running it. Otherwise a mode change hung on the hide would happen twice.
        animated.OnDisappearEnd();
        Assert.Equal(1, runs);
        Assert.Equal(Vector2.Zero, animated.Goods.Transform.LocalScale);

        // Goods 5 have a figure with no SpriteAnimator, so no clip end will ever arrive. The
        // callback therefore runs inside PlayHideAnimation itself, and the five frames after it
        // show that it does not run again.
        var bare = View(WithGoods(5));
        Assert.NotNull(bare.Goods);
        Assert.Null(bare.Goods!.GetComponent<SpriteAnimator>());
        var bareRuns = 0;
        bare.PlayHideAnimation(() => bareRuns++);
        Assert.Equal(1, bareRuns);
        T.Host.Step(5);
        Assert.Equal(1, bareRuns);
    }

    [Fact]
    public void The_figures_clips_reach_its_controller_faces_and_the_view()
    {
        var happy = new Sprite("happy", new Texture("faces", null, 8, 8), new RectF(0, 0, 4, 4));
        var pain = new Sprite("pain", new Texture("faces", null, 8, 8), new RectF(4, 0, 4, 4));
        // Clears the shared face list first, leaving the pack added next as the only one a figure
        // can pick. The Assert.Same checks depend on that.
        BodySpriteConfig.Instance.ClearFaces();
        BodySpriteConfig.Instance.AddFacesPack(new FacePack { happy = happy, pain = pain });

        var view = View(WithGoods(9));
        var figure = view.Goods!;
        var controller = figure.GetComponent<SlotPrefabController>()!;
        var face = figure.Transform.Find("Face")!.GameObject.GetComponent<SpriteRenderer>()!;

        view.PlayShowAnimation();
        T.Host.StepSeconds(0.5);
        Assert.Equal(SlotPrefabController.StateHash(GoodsFigures.Appear), controller.CurrentStateHash);
        Assert.Same(happy, face.Sprite);
        // Compares the scale with its own Y value on both axes: the clip may leave the figure at
        // some size, but must scale it evenly.
        Assert.Equal(Vector2.One * figure.Transform.LocalScale.Y, figure.Transform.LocalScale);

        view.PlayClickAnimation();
        T.Host.Step(2);
        Assert.Same(pain, face.Sprite);

        var hidden = 0;
        view.PlayHideAnimation(() => hidden++);
        T.Host.StepSeconds(0.5);
        Assert.Equal(SlotPrefabController.StateHash(GoodsFigures.Disappear), controller.CurrentStateHash);
        Assert.Equal(1, hidden);

        // A face type the figure does not know is reported once per face and changes nothing.
        controller.SetState(SlotPrefabController.StateHash(GoodsFigures.Appear));
        // 9 is a type the figure does not know. The face keeps the pain sprite from the click,
        // which also shows that SetState on its own does not bring the happy one back.
        controller.ChangeFace(9);
        Assert.Equal(1, Logged("INVALID FACE TYPE AT " + figure.Name));
        Assert.Same(pain, face.Sprite);
    }

    [Fact]
    public void Every_goods_of_the_shipped_table_has_its_figure_with_the_four_clips()
    {
        var table = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "balance", "goods_data.json")))!.AsArray();
        // Removes the test rows before loading the shipped table, and PrefabConfig.Init then runs
        // again for the new goods. A goods row without a template would show up as a "No slot
        // template" message in the console.
        GoodsDataStorage.Instance.Reset();
        GoodsDataStorage.Instance.Init(table);
        PrefabConfig.Instance.Init();
        Assert.DoesNotContain(Console, l => l.Message.StartsWith("No slot template", StringComparison.Ordinal));

        var parent = T.Engine.Scenes.ActiveScene.CreateObject("Figures");
        foreach (var goods in GoodsDataStorage.Instance.GetData())
        {
            var figure = PrefabConfig.Instance.GetPrefab(goods.PrefabName)!.Instantiate(parent);
            var animator = figure.GetComponent<SpriteAnimator>()!;
            foreach (var clip in new[] { GoodsFigures.Touch, GoodsFigures.TouchRepeat, GoodsFigures.Appear, GoodsFigures.Disappear })
                Assert.True(animator.HasClip(clip), goods.PrefabName + " lacks " + clip);
            // The sprite must carry the prefab's name, the link by which the tests above recognise
            // a figure in a frame.
            Assert.Equal(goods.PrefabName, figure.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }
    }
}
