using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Scenes;

namespace Brimstone.Game.Farm.Map;

/// <summary>
/// The screen from which the player enters a location: one enter button per normal location and one for
/// the event location while an event is scheduled or runs. The locations manager shows it in place of
/// the farm; while it is shown it refreshes every second.
/// </summary>
public sealed class LocationsMap : Component
{
    /// <summary>Just under the heads-up display, whose counters stay readable over the map.</summary>
    public const int SortingOrder = MainUIController.SortingOrder - 1;
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);
    public const string NoGuardsTerm = "Locations/NoGuards";

    public NormalLocationEnterUI[] normalLocationEnters = [];
    public EventLocationEnterUI eventLocationEnter = null!;

    private readonly Dictionary<int, NormalLocationEnterUI> _normalLocationsEntersById = new();
    private readonly Action _updateInfo;
    private readonly ProfileManager.Callback _onLanguageChanged;
    // Kept across the refreshes of every second.
    private readonly List<NormalLocationInfo> _normalInfos = new();
    private TimerHandle? _disposables;

    public LocationsMap()
    {
        _updateInfo = UpdateInfo;
        _onLanguageChanged = UpdateInfo;
    }

    protected override void Awake()
    {
        foreach (var enter in normalLocationEnters) _normalLocationsEntersById[enter.LocationId] = enter;
    }

    protected override void OnEnable()
    {
        _disposables = Engine.Timers.Every(RefreshInterval, _updateInfo, this);
        // The titles and the event's time are written by the refresh, so a new language is shown at once.
        ProfileManager.OnLanguageChanged += _onLanguageChanged;
        UpdateInfo();
    }

    protected override void OnDisable()
    {
        _disposables?.Dispose();
        _disposables = null;
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
    }

    public void UpdateInfo()
    {
        if (LocationsManager.Instance is not { } locations) return;
        locations.GetNormalLocationsInfo(_normalInfos);
        foreach (var info in _normalInfos)
            if (_normalLocationsEntersById.TryGetValue(info.LocationId, out var enter)) enter.SetInfo(info);
        var state = EventController.Instance.CurrentState;
        eventLocationEnter.GameObject.SetActive(state != EventState.NotSet);
        if (state != EventState.NotSet) eventLocationEnter.SetInfo(locations.GetEventLocationInfo(true));
    }

    // ---- look ----

    /// <summary>Size of one enter button, in canvas units.</summary>
    public static readonly Vector2 EnterSize = new(940, 330);
    // Centres of the buttons from the top: below the counters, one under the other, the event last.
    private const float FirstEnterY = 470, EnterStep = 375;
    private const float ThumbWidth = 300;

    /// <summary>
    /// Builds the map, hidden, on its own canvas under <paramref name="parent"/>: a button per normal
    /// location (id and backdrop picture) and the event location's button.
    /// </summary>
    public static LocationsMap Build(GameObject parent, IReadOnlyList<(int Id, string Backdrop)> normal, (int Id, string Backdrop) eventLocation)
    {
        var go = parent.CreateUiChild("LocationsMap");
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        GameGraphicRaycaster.AddTo(go);
        var map = go.AddComponent<LocationsMap>();

        var back = WindowStyle.Panel(go, "Backdrop", Color.White);
        back.Sprite = Sprite.FromTexture(ProceduralTextures.VerticalGradient("map-backdrop", WindowStyle.Charcoal, WindowStyle.DeepEmber), pixelsPerUnit: 1);
        back.RectTransform.Stretch();
        // Nothing under the map takes a tap.
        back.RaycastTarget = true;

        var enters = new NormalLocationEnterUI[normal.Count];
        for (var i = 0; i < normal.Count; i++)
        {
            var (root, session, available, locked, title) = EnterButton(go, "LocationEnter" + normal[i].Id, normal[i].Backdrop, i);
            var enter = root.AddComponent<NormalLocationEnterUI>();
            enter.locationId = normal[i].Id;
            enter.titleText = title;
            enter.sessionInfo = session;
            enter.stateAvailable = available;
            enter.stateLocked = locked;
            root.GetComponent<Button>()!.OnClick.AddListener(enter.OnClickEnterArea);
            enters[i] = enter;
        }
        map.normalLocationEnters = enters;

        var (eventRoot, eventSession, eventAvailable, eventLocked, eventTitleText) = EnterButton(go, "EventLocationEnter", eventLocation.Backdrop, normal.Count);
        var duration = WindowStyle.Text(eventRoot, "Duration", "", 40, WindowStyle.Gold);
        WindowStyle.Place(duration.RectTransform, new Vector2(0.5f, 1), new Vector2(EnterSize.X - ThumbWidth - 80, 60), new Vector2(ThumbWidth / 2 + 10, -130));
        var eventTitle = eventRoot.AddComponent<EventTitle>();
        eventTitle.titleText = eventTitleText;
        eventTitle.durationText = duration;
        var badge = WindowStyle.Panel(eventAvailable, "NotVisited", WindowStyle.Ember, 36);
        badge.Sprite = Optional("sprites/ui/Badge");
        WindowStyle.Place(badge.RectTransform, new Vector2(1, 1), new Vector2(72, 72), new Vector2(-20, -20));
        var eventEnter = eventRoot.AddComponent<EventLocationEnterUI>();
        eventEnter.title = eventTitle;
        eventEnter.sessionInfo = eventSession;
        eventEnter.stateAvailable = eventAvailable;
        eventEnter.stateLocked = eventLocked;
        eventEnter.notifyObject = badge.GameObject;
        eventRoot.GetComponent<Button>()!.OnClick.AddListener(eventEnter.OnClickEnterArea);
        map.eventLocationEnter = eventEnter;
        return map;
    }

    // A framed button that alone takes the tap: the location's picture on the left, its title, and two
    // states: open (gold and guards) or locked (a padlock over a shaded face).
    private static (GameObject Root, LocationSessionInfo Session, GameObject Available, GameObject Locked, Label Title)
        EnterButton(GameObject parent, string name, string backdrop, int row)
    {
        var frame = WindowStyle.Frame(parent, name, WindowStyle.Skin.panel, WindowStyle.Ash, WindowStyle.Gold, 40);
        WindowStyle.Place(frame.RectTransform, new Vector2(0.5f, 1), EnterSize, new Vector2(0, -(FirstEnterY + row * EnterStep)));
        frame.RaycastTarget = true;
        var root = frame.GameObject;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = frame;

        var thumbSize = new Vector2(ThumbWidth, EnterSize.Y - 50);
        var thumb = WindowStyle.Panel(root, "Picture", WindowStyle.Soot, 24);
        if (Optional(backdrop) is { } picture)
        {
            thumb.Sprite = Thumbnail(picture, thumbSize.X / thumbSize.Y);
            thumb.Color = Color.White;
        }
        WindowStyle.Place(thumb.RectTransform, new Vector2(0, 0.5f), thumbSize, new Vector2(ThumbWidth / 2 + 30, 0));

        var textWidth = EnterSize.X - ThumbWidth - 80;
        var textX = ThumbWidth / 2 + 10;
        var title = WindowStyle.Text(root, "Title", "", 58, WindowStyle.Bone, bold: true);
        WindowStyle.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(textWidth, 80), new Vector2(textX, -70));
        title.WordWrap = false;

        var available = root.CreateUiChild("StateAvailable");
        available.GetComponent<RectTransform>()!.Stretch();
        var session = available.AddComponent<LocationSessionInfo>();
        var gold = available.CreateUiChild("Gold");
        WindowStyle.Place(gold.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(textWidth, 80), new Vector2(textX, 140));
        var icon = gold.CreateUiChild("Icon").AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        WindowStyle.Place(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(40, 0));
        var amount = WindowStyle.Text(gold, "Amount", "", 56, WindowStyle.Gold, bold: true);
        WindowStyle.Place(amount.RectTransform, new Vector2(0, 0.5f), new Vector2(textWidth - 100, 80), new Vector2(100 + (textWidth - 100) / 2, 0));
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        amount.WordWrap = false;
        session.goldCounterIcon = icon;
        session.goldCounterText = amount;

        var noGuard = WindowStyle.Text(available, "NoGuards", "", 38, WindowStyle.Bone.WithAlpha(0.6f));
        noGuard.AddComponent<LocalizedLabel>().SetTerm(NoGuardsTerm);
        WindowStyle.Place(noGuard.RectTransform, new Vector2(0.5f, 0), new Vector2(textWidth, 60), new Vector2(textX, 60));
        noGuard.HorizontalAlignment = HorizontalAlignment.Left;
        session.noGuardObject = noGuard.GameObject;
        var guards = available.CreateUiChild("Guards");
        WindowStyle.Place(guards.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(56, 56), new Vector2(ThumbWidth + 90, 60));
        session.hasGuardObject = guards;
        session.oneGuardIndicator = GuardIndicator;

        var locked = root.CreateUiChild("StateLocked");
        locked.GetComponent<RectTransform>()!.Stretch();
        var shade = WindowStyle.Panel(locked, "Shade", WindowStyle.Charcoal.WithAlpha(0.6f), 40);
        shade.RectTransform.Stretch();
        var padlock = WindowStyle.Panel(locked, "Lock", WindowStyle.Ember, 30);
        padlock.Sprite = Optional("sprites/ui/Lock");
        padlock.PreserveAspect = true;
        WindowStyle.Place(padlock.RectTransform, new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(textX, 110));
        locked.SetActive(false);
        return (root, session, available, locked, title);
    }

    // A working guard: the guard box's picture, small.
    private static readonly Prefab GuardIndicator = new("Map/GuardIndicator", typeof(Image), root =>
    {
        var image = root.AddComponent<Image>();
        image.Sprite = SpriteConfig.Instance.GetBoxSprite(BoxType.Guard);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.SetAnchor(new Vector2(0, 0.5f));
        rect.SizeDelta = new Vector2(56, 56);
        return image;
    });

    // The part of a location's backdrop the button shows: its full width, from the sky's glow down to the
    // fields, cut to the button picture's shape.
    private static Sprite Thumbnail(Sprite backdrop, float aspect)
    {
        var r = backdrop.Rect;
        var height = MathF.Min(r.Height, r.Width / aspect);
        var top = MathF.Min(r.Height - height, r.Height * 0.16f);
        return new Sprite(backdrop.Name + "Thumbnail", backdrop.Texture, new RectF(r.X, r.Y + top, r.Width, height));
    }

    private static Sprite? Optional(string name) =>
        PackageSprites.Get(name);
}
