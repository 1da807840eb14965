using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Farm.Map;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Scenes;

/// <summary>
/// Assembles the main scene: the camera over the underworld backdrop, the locations with their nine
/// farm slots and three guard slots each, the heads-up display's controllers, the effect pool with the overlay its
/// flying resources cross the display in, the finger trail and the like heart, the main scene controller and the notices.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>Half the height of the camera's view, in world units.</summary>
    public const float CameraSize = 9.6f;
    /// <summary>Width and height of one farm slot's cell, in world units.</summary>
    public const float CellSize = 3.2f;
    /// <summary>
    /// Height of the centre of the slot grid: a little below the middle, leaving the top to the display's
    /// counters and banners and the bottom to its buttons, clear of the bottom plots' timers.
    /// </summary>
    public const float GridCentreY = -0.2f;
    public const int SlotsPerLocation = 9;

    // Id, kind and backdrop of each location, in scene order; location 0 is entered at start.
    private static readonly (int Id, LocationType Type, string Backdrop)[] Locations =
    {
        (0, LocationType.Normal, "sprites/locations/Location0"),
        (1, LocationType.Normal, "sprites/locations/Location1"),
        (2, LocationType.Normal, "sprites/locations/Location2"),
        (3, LocationType.Event, "sprites/locations/LocationEvent"),
    };

    /// <summary>Width and height of a guard slot's tap area, in world units.</summary>
    public const float GuardSlotSize = 2.4f;

    // Each location's guard slots in slot order, above the farm slots: the cloud on the left, the
    // additional slot on the right and the mega booster between them.
    private static readonly (GuardController.GuardSlotType Type, Vector2 Position)[] GuardSlots =
    {
        (GuardController.GuardSlotType.Normal, new Vector2(-CellSize, GridCentreY + 1.9f * CellSize)),
        (GuardController.GuardSlotType.Additional, new Vector2(CellSize, GridCentreY + 1.9f * CellSize)),
        (GuardController.GuardSlotType.MegaBooster, new Vector2(0, GridCentreY + 2f * CellSize)),
    };

    /// <summary>The centre of slot <paramref name="slot"/>'s cell: slot 0 bottom-left, rows from the bottom.</summary>
    public static Vector2 SlotPosition(int slot) =>
        new((slot % 3 - 1) * CellSize, GridCentreY + (slot / 3 - 1) * CellSize);

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera2D>();
        // Farm slots take taps through their colliders, held to the tutorial's targets while it runs.
        cameraObject.AddComponent<GamePhysics2DRaycaster>();
        camera.OrthographicSize = CameraSize;
        // As wide as the display's reference: in a window narrower than that the view grows taller, as the
        // display's canvas does, so the three columns of plots stay in view.
        var reference = Canvas.DefaultReferenceResolution;
        camera.MinWidth = 2 * CameraSize * reference.X / reference.Y;
        camera.BackgroundColor = Color.FromHex("#140D0C");

        var pictures = new List<SpriteRenderer>();
        var locations = BuildLocations(scene, pictures);
        BuildBackdrop(scene, pictures);

        var ui = scene.CreateCanvas("MainUI", MainUIController.SortingOrder).GameObject;
        GameGraphicRaycaster.AddTo(ui);
        var hud = MainUIController.Build(ui);
        hud._banjoOldmanButton = ButtonBanjo.Build(scene);
        hud._banjoOldmanTransform = hud._banjoOldmanButton.Transform;
        var counters = ResourceCounters.Build(ui);
        HudButtonSpritesChanger.Attach(hud, counters);
        // Last on the display's canvas, so it covers the counters and buttons.
        var cropSplash = CollectCropSplash.Build(ui);

        var overlay = EffectsOverlay.Build(scene, camera);
        var pool = FXObjectPool.Build(scene, overlay);
        var giftSpawn = overlay.CreateUiChild("GiftSpawnPoint");
        giftSpawn.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;

        var trail = scene.CreateObject("Trail").AddComponent<TrailController>();
        var likeFx = scene.CreateObject("LikeFX").AddComponent<LikeFX>();
        TheBatt.Build(scene, camera);

        // Created last, so every component it wakes at creation has woken itself before.
        var controller = scene.CreateObject("GameControllerN").AddComponent<GameControllerN>();
        controller._camera = camera;
        controller._locationsManager = locations;
        controller._trailController = trail;
        controller._likeFX = likeFx;
        controller._cropSplash = cropSplash;
        controller._collectCropButton = hud._collectCropButton;
        controller._resourceCounters = counters;
        controller._locationTransition = BuildLocationTransition(scene);
        controller._objectPool = pool;
        controller._effectsOverlay = overlay;
        controller._coinTarget = counters.goldIcon.Transform;
        controller._coinCollectCropTarget = hud._collectCropButton.Transform;
        controller._gemsTarget = counters.gemsImage.Transform;
        controller._seedsTarget = counters.seedsIcon.Transform;
        controller._boxTarget = hud._puzzlesButton.Transform;
        controller._banjoMan = hud._banjoOldmanTransform;
        // A gift's box starts in the middle of the view, where the gift was shown.
        controller._giftInWindowSpawnPoint = giftSpawn.Transform;

        PopupManager.Build(scene);
    }

    // The underworld gradient in the view's margins beside the location picture, behind everything.
    private static void BuildBackdrop(Scene scene, List<SpriteRenderer> pictures)
    {
        var sprite = Sprite.FromTexture(ProceduralTextures.VerticalGradient("main-backdrop", Color.FromHex("#2B0F0C"), Color.FromHex("#6B2412")), pixelsPerUnit: 1);
        var root = scene.CreateObject("Backdrop");
        var margins = root.AddComponent<BackdropMargins>();
        margins.Left = Strip(root, "Left", sprite);
        margins.Right = Strip(root, "Right", sprite);
        margins.Pictures.AddRange(pictures);
    }

    private static SpriteRenderer Strip(GameObject parent, string name, Sprite sprite)
    {
        var strip = parent.CreateChild(name).AddComponent<SpriteRenderer>();
        strip.Sprite = sprite;
        strip.SortingOrder = -110;
        return strip;
    }

    // A burst of embers over the whole view while the farm switches location or shows the map.
    private static ParticleEmitter BuildLocationTransition(Scene scene)
    {
        var root = scene.CreateObject("LocationTransition");
        var embers = root.AddComponent<ParticleEmitter>();
        embers.Sprite = Sprite.FromTexture(ProceduralTextures.RadialGlow("ember-glow", Color.FromHex("#FF8A2A")), pixelsPerUnit: 64);
        embers.MaxParticles = 160;
        embers.BurstCount = 160;
        embers.Duration = 0.05f;
        embers.LifetimeMin = 0.35f;
        embers.LifetimeMax = 0.6f;
        embers.VelocityMin = new Vector2(-9, -12);
        embers.VelocityMax = new Vector2(9, 12);
        embers.StartScale = 3f;
        embers.EndScale = 0.5f;
        embers.StartColor = Color.FromHex("#FFC24A");
        embers.EndColor = Color.FromHex("#9E2416").WithAlpha(0);
        embers.SortingOrder = 500;
        embers.UseUnscaledTime = true;
        root.SetActive(false);
        return embers;
    }

    private static LocationsManager BuildLocations(Scene scene, List<SpriteRenderer> pictures)
    {
        var root = scene.CreateObject("LocationsManager");
        var manager = root.AddComponent<LocationsManager>();
        manager._decor = root.CreateChild("Decor").AddComponent<DecorContainer>();
        manager._guardsRedFX = Hidden(root.CreateChild("GuardsRedFX"));
        var megaBoostFx = Hidden(root.CreateChild("MegaBoosterFX"));
        MegaBoostFx.Build(megaBoostFx, 2 * CameraSize);
        manager._megaboosterFX = megaBoostFx;
        foreach (var (id, type, backdropName) in Locations)
        {
            var location = BuildLocation(root, id, type, backdropName, pictures);
            manager._locations.Add(location);
            location.GameObject.SetActive(id == 0);
        }
        var normal = new List<(int, string)>();
        (int, string) eventLocation = default;
        foreach (var (id, type, backdropName) in Locations)
            if (type == LocationType.Normal) normal.Add((id, backdropName));
            else eventLocation = (id, backdropName);
        manager.map = LocationsMap.Build(root, normal, eventLocation);
        manager.eventUI = EventLocationObjectUI.Build(root).GameObject;
        return manager;
    }

    private static LocationObject BuildLocation(GameObject parent, int id, LocationType type, string backdropName, List<SpriteRenderer> pictures)
    {
        var go = parent.CreateChild("Location" + id);
        var location = go.AddComponent<LocationObject>();
        location._id = id;
        location._type = type;

        var ground = go.CreateChild("Ground").AddComponent<SpriteRenderer>();
        ground.SortingOrder = -100;
        pictures.Add(ground);
        if (PackageSprites.Get(backdropName) is { } sprite)
        {
            ground.Sprite = sprite;
            // The backdrop fills the view's height, a taller one too.
            var scale = 2 * CameraSize / (sprite.Rect.Height / sprite.PixelsPerUnit);
            ground.Transform.LocalScale = new Vector2(scale, scale);
            BackdropFit.Attach(ground.GameObject, 2 * CameraSize);
        }

        var container = go.CreateChild("Slots").AddComponent<FarmSlotsContainer>();
        location._slotsContainer = container;
        for (var i = 0; i < SlotsPerLocation; i++)
        {
            var slotObject = container.GameObject.CreateChild("Slot" + i);
            slotObject.Tag = TutorialTargets.SlotTag(i);
            slotObject.Transform.LocalPosition = SlotPosition(i);
            slotObject.AddComponent<BoxCollider2D>().Size = new Vector2(CellSize, CellSize);
            var view = slotObject.AddComponent<FarmSlotView>();
            var slot = slotObject.AddComponent<FarmSlotController>();
            slot._slotId = i;
            slot._view = view;
            container.slots.Add(slot);
        }

        var guards = go.CreateChild("Guards");
        for (var i = 0; i < GuardSlots.Length; i++) location._guards.Add(BuildGuardSlot(guards, i));
        return location;
    }

    private static GuardController BuildGuardSlot(GameObject parent, int slotNumber)
    {
        var (type, position) = GuardSlots[slotNumber];
        var slotObject = parent.CreateChild("Guard" + slotNumber);
        // The guard figures' slots, not the mega booster's, stand for the tutorial's cloud.
        if (type != GuardController.GuardSlotType.MegaBooster) slotObject.Tag = TutorialTargets.Cloud;
        slotObject.Transform.LocalPosition = position;
        var emptyCollider = slotObject.AddComponent<BoxCollider2D>();
        emptyCollider.Size = new Vector2(GuardSlotSize, GuardSlotSize);
        var guardCollider = slotObject.AddComponent<BoxCollider2D>();
        guardCollider.Size = new Vector2(GuardSlotSize, GuardSlotSize * 1.25f);
        BaseGuardView view = type == GuardController.GuardSlotType.MegaBooster
            ? slotObject.AddComponent<MegaBoosterView>()
            : slotObject.AddComponent<GuardView>();
        var guard = slotObject.AddComponent<GuardController>();
        guard._slotNumber = slotNumber;
        guard._slotType = type;
        guard._emptyCollider = emptyCollider;
        guard._guardCollider = guardCollider;
        guard._view = view;
        return guard;
    }

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
