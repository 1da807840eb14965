using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Scenes;

namespace Brimstone.Game.Farm;

/// <summary>
/// The reusable effect objects of the main scene: the flying coins, seeds, gems and boxes (in the effects
/// overlay) and the drops and box bursts over the farm. Each kind is made in bulk from its template when
/// the scene starts; an element is free while its object is inactive, and the caller switches on what it
/// takes. A kind that runs dry makes one more copy only when <see cref="_canGrow"/> is set; nothing is
/// ever destroyed.
/// </summary>
public sealed class FXObjectPool : Component
{
    public bool _canGrow;

    // Each kind: its template (makes one inactive copy under the container it is given), the copies made at
    // start and the container they wait in.

    public Func<GameObject, GameObject> _coinObject = null!;
    public int _coinsCount;
    public Transform _coinContainer = null!;
    public Func<GameObject, GameObject> _seedObject = null!;
    public int _seedsCount;
    public Transform _seedContainer = null!;
    public Func<GameObject, GameObject> _gemObject = null!;
    public int _gemsCount;
    public Transform _gemContainer = null!;
    public Func<GameObject, UpgradeDropComponent> _upgradeSlotDropObject = null!;
    public int _upgradeSlotDropCount;
    public Transform _upgradeSlotDropContainer = null!;
    public Func<GameObject, ClickDropComponent> _clickSlotDropObject = null!;
    public int _clickSlotDropCount;
    public Transform _clickSlotDropContainer = null!;
    public Func<GameObject, GameObject> _boxObject = null!;
    public int _boxCount;
    public Transform _boxContainer = null!;
    public Func<GameObject, BoxFX> _boxWithParticlesObject = null!;
    public int _boxWithParticlesCount;
    public Transform _boxWithParticlesContainer = null!;
    public Func<GameObject, CropDropComponent> _cropDropObject = null!;
    public int _cropDropCount;
    public Transform _cropDropContainer = null!;
    public Func<GameObject, GameObject> _uiCoin = null!;
    public int _uiCoinCount;
    public Transform _uiCoinContainer = null!;

    private readonly List<GameObject> _coins = new(), _seeds = new(), _gems = new(), _boxes = new(), _uiCoins = new();
    private readonly List<UpgradeDropComponent> _upgradeDrops = new();
    private readonly List<ClickDropComponent> _clickDrops = new();
    private readonly List<BoxFX> _boxesWithParticles = new();
    private readonly List<CropDropComponent> _cropDrops = new();

    private static readonly Func<GameObject, GameObject> Plain = static go => go;
    private static readonly Func<Component, GameObject> OfComponent = static c => c.GameObject;

    /// <summary>Every kind in table order, each copy inactive in its container.</summary>
    protected override void Awake()
    {
        Fill(_coins, _coinObject, _coinsCount, _coinContainer);
        Fill(_seeds, _seedObject, _seedsCount, _seedContainer);
        Fill(_gems, _gemObject, _gemsCount, _gemContainer);
        Fill(_upgradeDrops, _upgradeSlotDropObject, _upgradeSlotDropCount, _upgradeSlotDropContainer);
        Fill(_clickDrops, _clickSlotDropObject, _clickSlotDropCount, _clickSlotDropContainer);
        Fill(_boxes, _boxObject, _boxCount, _boxContainer);
        Fill(_boxesWithParticles, _boxWithParticlesObject, _boxWithParticlesCount, _boxWithParticlesContainer);
        Fill(_cropDrops, _cropDropObject, _cropDropCount, _cropDropContainer);
        Fill(_uiCoins, _uiCoin, _uiCoinCount, _uiCoinContainer);
    }

    /// <summary>A free coin showing the resource's price icon, or null.</summary>
    public GameObject? GetFreeCoin(ResourceType resourceType) => WithIcon(GetFreeObject(_coinObject, _coins, _coinContainer), resourceType);

    /// <summary>A free seed showing the resource's price icon, or null.</summary>
    public GameObject? GetFreeSeed(ResourceType resourceType) => WithIcon(GetFreeObject(_seedObject, _seeds, _seedContainer), resourceType);

    public GameObject? GetFreeGem() => GetFreeObject(_gemObject, _gems, _gemContainer);
    public GameObject? GetFreeBox() => GetFreeObject(_boxObject, _boxes, _boxContainer);
    public GameObject? GetFreeUICoin() => GetFreeObject(_uiCoin, _uiCoins, _uiCoinContainer);

    /// <summary>The first inactive element of a plain kind; none free, one more copy when the pool may grow, else null.</summary>
    public GameObject? GetFreeObject(Func<GameObject, GameObject> template, List<GameObject> list, Transform container) =>
        GetFree(template, list, container, Plain);

    public UpgradeDropComponent? GetUpgradeSlotDropObject() => GetFree(_upgradeSlotDropObject, _upgradeDrops, _upgradeSlotDropContainer, OfComponent);
    public ClickDropComponent? GetClickSlotDropObject() => GetFree(_clickSlotDropObject, _clickDrops, _clickSlotDropContainer, OfComponent);
    public BoxFX? GetFreeBoxFX() => GetFree(_boxWithParticlesObject, _boxesWithParticles, _boxWithParticlesContainer, OfComponent);
    public CropDropComponent? GetFreedCropDropObject() => GetFree(_cropDropObject, _cropDrops, _cropDropContainer, OfComponent);

    /// <summary>Frees an element: it goes inactive and waits in its container.</summary>
    public void ReturnToPool(GameObject element) => element.SetActive(false);

    private static GameObject? WithIcon(GameObject? element, ResourceType resourceType)
    {
        if (element?.GetComponent<Image>() is { } image) image.Sprite = SpriteConfig.Instance.priceIcons.GetSpriteForResource(resourceType);
        return element;
    }

    private T? GetFree<T>(Func<GameObject, T> template, List<T> list, Transform container, Func<T, GameObject> objectOf) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (!objectOf(list[i]).ActiveSelf) return list[i];
        return _canGrow ? Copy(template, list, container) : null;
    }

    private static void Fill<T>(List<T> list, Func<GameObject, T> template, int count, Transform container)
    {
        for (var i = 0; i < count; i++) Copy(template, list, container);
    }

    private static T Copy<T>(Func<GameObject, T> template, List<T> list, Transform container)
    {
        var copy = template(container.GameObject);
        list.Add(copy);
        return copy;
    }

    // ---- look ----

    // Sizes in world units, drawing orders over the farm's figures and boards.
    private const float CoinSize = 0.8f, SeedSize = 0.9f, GemSize = 0.8f, BoxSize = 1.1f;
    private const int DropOrder = 50, BoxBurstOrder = 55;

    /// <summary>
    /// Builds the pool, inactive until its fields are set, so that it fills itself on waking: the flying kinds
    /// in <paramref name="overlay"/>, the drops and bursts over the farm.
    /// </summary>
    public static FXObjectPool Build(Scene scene, EffectsOverlay overlay)
    {
        var root = scene.CreateObject("FXObjectPool");
        root.SetActive(false);
        var pool = root.AddComponent<FXObjectPool>();
        pool._canGrow = true;
        var icons = SpriteConfig.Instance.priceIcons;
        var glow = Sprite.FromTexture(ProceduralTextures.RadialGlow("fx-spark", Color.FromHex("#FFD65C")), pixelsPerUnit: 128);
        var smoke = Sprite.FromTexture(ProceduralTextures.RadialGlow("fx-smoke", Color.FromHex("#B8A8A0")), pixelsPerUnit: 128);

        pool._coinObject = c => Icon(c, "Coin", null, CoinSize);
        pool._coinsCount = 20;
        pool._coinContainer = OverlayContainer(overlay, "Coins");
        pool._seedObject = c => Icon(c, "Seed", null, SeedSize);
        pool._seedsCount = 10;
        pool._seedContainer = OverlayContainer(overlay, "Seeds");
        pool._gemObject = c => Icon(c, "Gem", icons.gems, GemSize);
        pool._gemsCount = 20;
        pool._gemContainer = OverlayContainer(overlay, "Gems");
        pool._upgradeSlotDropObject = UpgradeDrop;
        pool._upgradeSlotDropCount = 10;
        pool._upgradeSlotDropContainer = root.CreateChild("UpgradeDrops").Transform;
        pool._clickSlotDropObject = c => ClickDrop(c, glow);
        pool._clickSlotDropCount = 5;
        pool._clickSlotDropContainer = root.CreateChild("ClickDrops").Transform;
        pool._boxObject = c => Icon(c, "Box", SpriteConfig.Instance.GetBoxSprite(BoxType.Gem), BoxSize);
        pool._boxCount = 5;
        pool._boxContainer = OverlayContainer(overlay, "Boxes");
        pool._boxWithParticlesObject = c => BoxBurst(c, glow);
        pool._boxWithParticlesCount = 3;
        pool._boxWithParticlesContainer = root.CreateChild("BoxBursts").Transform;
        pool._cropDropObject = c => CropDrop(c, smoke);
        pool._cropDropCount = 3;
        pool._cropDropContainer = root.CreateChild("CropDrops").Transform;
        pool._uiCoin = c => Icon(c, "UICoin", icons.gold, CoinSize);
        pool._uiCoinCount = 10;
        pool._uiCoinContainer = OverlayContainer(overlay, "UICoins");
        root.SetActive(true);
        return pool;
    }

    private static Transform OverlayContainer(EffectsOverlay overlay, string name)
    {
        var rect = overlay.CreateUiChild(name).GetComponent<RectTransform>()!;
        rect.SizeDelta = Vector2.Zero;
        return rect.Transform;
    }

    // A picture in the overlay that takes no pointer, its centre on its position.
    private static GameObject Icon(GameObject container, string name, Sprite? sprite, float size)
    {
        var go = container.CreateUiChild(name);
        go.SetActive(false);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return go;
    }

    private static GameObject Inactive(GameObject container, string name)
    {
        var go = container.CreateChild(name);
        go.SetActive(false);
        return go;
    }

    private static UpgradeDropComponent UpgradeDrop(GameObject container)
    {
        var go = Inactive(container, "UpgradeDrop");
        var drop = go.AddComponent<UpgradeDropComponent>();
        drop._image = go.AddComponent<SpriteRenderer>();
        drop._image.SortingOrder = DropOrder;
        return drop;
    }

    private static ParticleEmitter Burst(GameObject go, Sprite? sprite, int count, float speed, int order)
    {
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Sprite = sprite;
        emitter.MaxParticles = count;
        emitter.BurstCount = count;
        emitter.Duration = 0.05f;
        emitter.LifetimeMin = 0.35f;
        emitter.LifetimeMax = 0.7f;
        emitter.VelocityMin = new Vector2(-speed, -speed * 0.3f);
        emitter.VelocityMax = new Vector2(speed, speed * 1.4f);
        emitter.Gravity = new Vector2(0, -speed * 2.5f);
        emitter.StartScale = 0.5f;
        emitter.EndScale = 0.15f;
        emitter.EndColor = Color.White.WithAlpha(0);
        emitter.SortingOrder = order;
        return emitter;
    }

    private static ClickDropComponent ClickDrop(GameObject container, Sprite spark)
    {
        var go = Inactive(container, "ClickDrop");
        var drop = go.AddComponent<ClickDropComponent>();
        drop._mainEmitter = Burst(go, null, 6, 3f, DropOrder);
        drop._subEmitter = Burst(go.CreateChild("Sparks"), spark, 10, 4f, DropOrder + 1);
        return drop;
    }

    private static BoxFX BoxBurst(GameObject container, Sprite spark)
    {
        var go = Inactive(container, "BoxWithParticles");
        var fx = go.AddComponent<BoxFX>();
        var body = go.CreateChild("Box");
        var picture = body.AddComponent<SpriteRenderer>();
        picture.SortingOrder = BoxBurstOrder;
        fx._animator = body.AddComponent<SpriteAnimator>();
        if (SpriteConfig.Instance.GetBoxSprite(BoxType.Gem) is { } box)
        {
            picture.Sprite = box;
            // Held on its place a moment before it flies on; the last frame hands it over.
            var frames = new Sprite[10];
            Array.Fill(frames, box);
            body.Transform.LocalScale = new Vector2(BoxSize / (box.Rect.Height / box.PixelsPerUnit));
            fx._animator.AddClip(new SpriteClip(BoxFX.PlayState, frames, 12f).AddEvent(frames.Length - 1, nameof(BoxFX.OnAnimationComplete)));
        }
        fx._sparks = Burst(go.CreateChild("Sparks"), spark, 18, 5f, BoxBurstOrder + 1);
        return fx;
    }

    private static CropDropComponent CropDrop(GameObject container, Sprite smoke)
    {
        var go = Inactive(container, "CropDrop");
        var drop = go.AddComponent<CropDropComponent>();
        drop._spriteRenderer = go.AddComponent<SpriteRenderer>();
        drop._spriteRenderer.SortingOrder = DropOrder;
        var puff = Inactive(go, "Smoke");
        drop._smokeEmitter = Burst(puff, smoke, 12, 1.5f, DropOrder + 1);
        return drop;
    }
}
