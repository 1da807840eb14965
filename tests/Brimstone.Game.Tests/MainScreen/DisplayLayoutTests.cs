using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Farm.Map;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Scenes;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>
/// The display and the farm at every window shape, read from what the frame draws: the display stays inside the
/// window, the three columns of plots stay in view, the buttons and banners keep off the plots' timers and each
/// other, texts keep a margin inside their banners, and taps at what is drawn land on it.
/// </summary>
public sealed class DisplayLayoutTests : MainSceneFixture
{
    private static MainUIController Ui => MainUIController.Instance!;
    private static UserResources Wallet => UserResources.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    // Edges may meet; a pixel more is an overlap or a cut.
    private const float Slack = 1f;

    public static TheoryData<int, int, string> Shapes => new()
    {
        { 360, 640, "English" }, { 450, 975, "English" }, { 360, 1000, "English" }, { 1080, 1920, "English" },
        { 1280, 720, "English" }, { 1920, 1080, "English" },
        // The longer texts, at the narrowest and the widest shape.
        { 360, 1000, "Russian" }, { 1920, 1080, "Russian" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_display_state_fits_the_window_and_keeps_off_the_plots_timers_and_itself(int width, int height, string language)
    {
        WindowSize = (width, height);
        StartGame();
        var profile = ProfileManager.Instance;
        profile.ChangeGameLanguage(language);
        profile.TutorialState = TutorialStep.Completed;
        profile.OnNotificationsWindowShown();
        profile.Progress = ProgressStep.ChangeLocation;
        var plots = new List<FarmSlotController>();
        for (var slot = 0; slot < MainSceneBuilder.SlotsPerLocation; slot++) plots.Add(Plant(slot));
        Wallet.Add(ResourceType.Gold, new InfInt(1_000_000_000_000L), false);
        Ui.ShowPuzzlesNotify(true);
        Settle();
        Assert.Empty(Windows.ShownWindows);
        Assert.True(Ui._collectCropButton.GameObject.ActiveSelf);
        CheckLayout("the plain farm");

        // The upgrade mode, entered and left by taps at the buttons as drawn; a tap at a plot as drawn raises it.
        TapDrawn(Ui._upgradeBtn.GameObject);
        Assert.Equal(GameMode.Upgrade, Controller.GameMode);
        Settle();
        CheckLayout("the upgrade mode");
        var level = plots[2].GetLevel();
        TapDrawn(Ground(plots[2]));
        Assert.Equal(level + 1, plots[2].GetLevel());
        TapDrawn(Ui._closeUpgradeLikeModeButton.GameObject);
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        Settle();

        TapDrawn(Ui._upgradeMarketButton.GameObject);
        var market = Assert.IsType<UpgradesWindow>(Assert.Single(Windows.ShownWindows));
        Settle();
        CheckLayout("the market open");
        market.HideWindow();
        Settle();
        // The plus draws and is hit on a canvas slot of its own: a tap at it as drawn opens the market too.
        TapDrawn(Ui._gemsPlusButton.GameObject);
        Assert.IsType<UpgradesWindow>(Assert.Single(Windows.ShownWindows)).HideWindow();
        Settle();

        EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = 3 }, EventState.Active, ServerTime.NowTime.AddDays(1));
        Controller.ChangeLocationTo(3);
        Assert.True(T.Host.StepUntil(() => Locations.GetCurrentLocationType() == LocationType.Event, 120));
        for (var slot = 0; slot < MainSceneBuilder.SlotsPerLocation; slot++)
        {
            var goods = GoodsDataStorage.Instance.GetById(GoodsDataStorage.Instance.GetId(slot, 3, LocationType.Event))!;
            Wallet.Add(ResourceType.EventGold, Locations.GetSlot(3, slot)!.SlotPrice.Amount, true);
            Locations.PlaceGoods(slot, 3, goods);
        }
        Settle();
        Assert.True(Locations.eventUI.ActiveInHierarchy);
        CheckLayout("the event location");

        // The boss, here where the event's banner stands too: the farm under the hint and the enlarged button,
        // cleared by taps at the plots as drawn.
        Controller.GameMode = GameMode.CollectCrop;
        Settle();
        Assert.True(Ui.collectCropTip.ActiveInHierarchy);
        CheckLayout("the crop", plotsWithInfo: 0);
        plots = Locations.GetSlots(3).ToList();
        var clicks = GameConfig.Instance.gameplayCrop.ClicksCountToCollectCrop;
        foreach (var plot in plots)
            for (var i = 0; i < clicks && !plot.IsEmpty(); i++) TapDrawn(Ground(plot));
        var finish = Assert.IsType<FinishCollectCropWindow>(Assert.Single(Windows.ShownWindows));
        Settle();
        TapDrawn(finish.FinishButton.TargetGraphic!.GameObject);
        var splash = Controller._cropSplash;
        Assert.True(T.Host.StepUntil(() => splash._okButton.interactable));
        CheckLayout("the crop's splash", plotsWithInfo: 0);
        CheckSplash(splash);
        Assert.Empty(T.Host.Exceptions);
    }

    // Long enough for every show, hide and slide of the display to end.
    private void Settle() => T.Host.StepSeconds(1.5);

    private DrawList Frame => T.Host.Renderer.LastFrame;

    /// <summary>Taps the middle of what was drawn for <paramref name="go"/>, found in the frame, not by its layout.</summary>
    private void TapDrawn(GameObject go)
    {
        var rect = Drawn(go);
        Assert.True(rect is not null, go.Name + " is not drawn");
        var centre = rect!.Value.Center;
        T.Host.Tap(new Vector2(centre.X, Frame.Height - centre.Y));
    }

    private static GameObject Ground(FarmSlotController plot) => plot.Transform.Find("Ground")!.GameObject;

    // The window rectangle (pixels, y down) of what was drawn visibly for an object, or null.
    private RectF? Drawn(GameObject owner) => DrawnWhere(go => go == owner);

    private RectF? DrawnUnder(GameObject root) => DrawnWhere(go => Under(go, root));

    private RectF? DrawnWhere(Func<GameObject, bool> owned)
    {
        RectF? union = null;
        foreach (ref readonly var c in Frame.AsSpan())
        {
            if (c.Kind is DrawCommandKind.BeginClip or DrawCommandKind.EndClip || c.Color.A <= 0 || c.Owner is null || !owned(c.Owner)) continue;
            union = union is { } u ? RectF.FromMinMax(Vector2.Min(u.Min, c.Rect.Min), Vector2.Max(u.Max, c.Rect.Max)) : c.Rect;
        }
        return union;
    }

    private static bool Inside(RectF outer, RectF inner, float margin) =>
        inner.X >= outer.X + margin - Slack && inner.Y >= outer.Y + margin - Slack &&
        inner.XMax <= outer.XMax - margin + Slack && inner.YMax <= outer.YMax - margin + Slack;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    // What a plot shows of itself: its income timer, or its board in the upgrade mode.
    private static readonly string[] PlotInfos = ["Normal state/Timer", "Normal state/Fast timer", "Upgrade board"];

    private void CheckLayout(string state, int plotsWithInfo = MainSceneBuilder.SlotsPerLocation)
    {
        T.Host.Step();
        var window = new RectF(0, 0, Frame.Width, Frame.Height);
        var at = $"{state} at {Frame.Width}x{Frame.Height} in {T.Engine.Localization.CurrentLanguage}";

        // The glow behind the enlarged boss button fades out towards its rim, which may pass the window's edge.
        var glow = Ui._collectCropButton._particles;
        foreach (ref readonly var c in Frame.AsSpan())
        {
            if (c.Kind is DrawCommandKind.BeginClip or DrawCommandKind.EndClip || c.Color.A <= 0 || c.Owner is null || c.Owner == glow) continue;
            if (Under(c.Owner, Ui.GameObject) || Under(c.Owner, Locations.eventUI))
                Assert.True(Inside(window, c.Rect, 0), $"{c.Owner.Name} ({c.Text}) {c.Rect} leaves the window in {at}");
        }

        // The location's backdrop fills the window's height, however tall the view grew.
        var ground = Drawn(T.Engine.Scenes.ActiveScene.Find($"LocationsManager/Location{Locations.CurrentLocationId}/Ground")!);
        Assert.True(ground is { Y: <= Slack } g && g.YMax >= window.YMax - Slack, $"the backdrop {ground} leaves bands in {at}");

        var camera = Controller._camera;
        var timers = new List<(string Name, RectF Rect)>();
        foreach (var plot in Locations.GetSlots(Locations.CurrentLocationId))
        {
            var centre = plot.Transform.Position;
            var half = new Vector2(MainSceneBuilder.CellSize / 2);
            var low = camera.WorldToScreen(centre - half);
            var high = camera.WorldToScreen(centre + half);
            var cell = new RectF(low.X, Frame.Height - high.Y, high.X - low.X, high.Y - low.Y);
            Assert.True(Inside(window, cell, 0), $"plot {plot._slotId} {cell} leaves the window in {at}");
            foreach (var name in PlotInfos)
                if (plot.Transform.Find(name) is { } info && DrawnUnder(info.GameObject) is { } rect)
                    timers.Add(($"plot {plot._slotId}'s {info.GameObject.Name}", rect));
        }
        Assert.Equal(plotsWithInfo, timers.Count);

        var shown = new List<(string Name, RectF Rect)>();
        var buttons = new List<HUDButton>();
        Ui.GameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
            if (Drawn(button.GameObject) is { } face) shown.Add((button.GameObject.Name, face));
        if (Drawn(Ui._collectCropButton.Transform.Find("Body/Face")!.GameObject) is { } crop) shown.Add(("CollectCropButton", crop));
        var banners = new List<(string Name, RectF Rect, GameObject Go)>();
        foreach (var banner in (GameObject[])[Ui.collectCropTip, Locations.eventUI.GetComponent<EventLocationObjectUI>()!.eventTitle.titleText.Transform.Parent!.GameObject])
            if (banner.ActiveInHierarchy && Drawn(banner) is { } rect)
            {
                banners.Add((banner.Name, rect, banner));
                shown.Add((banner.Name, rect));
            }

        for (var i = 0; i < shown.Count; i++)
        {
            foreach (var timer in timers)
                Assert.False(Overlap(shown[i].Rect, timer.Rect), $"{shown[i].Name} {shown[i].Rect} covers {timer.Name} {timer.Rect} in {at}");
            for (var j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(shown[i].Rect, shown[j].Rect), $"{shown[i].Name} {shown[i].Rect} covers {shown[j].Name} {shown[j].Rect} in {at}");
        }

        // A banner's texts stand clear of its rim by a tenth of its height.
        foreach (var (name, rect, go) in banners)
            foreach (ref readonly var c in Frame.AsSpan())
                if (c.Kind == DrawCommandKind.Text && c.Owner is not null && Under(c.Owner, go))
                    Assert.True(Inside(rect, c.Rect, rect.Height * 0.1f), $"'{c.Text}' {c.Rect} touches the edge of {name} {rect} in {at}");
    }

    // The splash's texts and button keep off the seeds and their glow, and off each other.
    private void CheckSplash(CollectCropSplash splash)
    {
        var at = $"the crop's splash at {Frame.Width}x{Frame.Height}";
        var seeds = DrawnUnder(splash.GameObject.Transform.Find("Glow")!.GameObject)!.Value;
        var parts = new (string Name, RectF Rect)[]
        {
            ("title", DrawnUnder(splash._title.GameObject)!.Value),
            ("text", DrawnUnder(splash._description.GameObject)!.Value),
            ("button", DrawnUnder(splash._okButton.GameObject)!.Value),
        };
        for (var i = 0; i < parts.Length; i++)
        {
            Assert.False(Overlap(parts[i].Rect, seeds), $"the splash's {parts[i].Name} {parts[i].Rect} covers the seeds {seeds} in {at}");
            for (var j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"the splash's {parts[i].Name} covers its {parts[j].Name} in {at}");
        }
    }
}
