using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Scenes;

namespace Brimstone.Game.MainScreen;

/// <summary>Which feature a banjo figure stands for.</summary>
public enum BanjoWindowMode
{
    BanjoOldman = 0,
    Rain = 1,
}

/// <summary>
/// The banjo man standing on the farm: a tap opens his window. Once his offer is bought he stands in his
/// special figure. The display shows, hides and locks him (<see cref="MainUIController.SetOnMapButtonVisible"/>).
/// </summary>
public sealed class ButtonBanjo : ButtonWindow
{
    /// <summary>The scene object's name.</summary>
    public const string ObjectName = "BanjoMan";
    /// <summary>The offer that changes his figure; either product counts.</summary>
    public static readonly string[] SpecialOfferIds = ["zarnprodspecialoffer_time2", "zarnprodspecialoffer_time2_new"];
    /// <summary>Where he stands: under the plots, between the mode buttons and the boss-summon button's place.</summary>
    public static readonly Vector2 Position = new(-2.1f, -7.2f);
    public const float Height = 2.3f;

    public BanjoWindowMode mode;
    public GameObject _secretaryObj = null!;
    public GameObject _specialSecretaryObj = null!;
    /// <summary>The glow behind him while he plays.</summary>
    public GameObject _fire = null!;

    public ButtonBanjo()
    {
        targetWindow = WindowType.Banjo;
        needAction = WindowAction.Show;
    }

    /// <summary>Either product of his offer was bought.</summary>
    public static bool IsSpecial => Array.Exists(SpecialOfferIds, ProfileManager.Instance.IsOfferPurchased);

    private const string PlainSprite = "sprites/guards/BanjoMan", SpecialSprite = "sprites/guards/BanjoManSpecial";

    /// <summary>His picture as the purchases dress him, for the windows.</summary>
    public static Sprite? FigureSprite => PackageSprites.Get(IsSpecial ? SpecialSprite : PlainSprite);

    protected override void Start() => Init();

    /// <summary>Shows the figure that matches the purchases.</summary>
    public void Init()
    {
        var special = IsSpecial;
        _specialSecretaryObj.SetActive(special);
        _secretaryObj.SetActive(!special);
    }

    /// <summary>
    /// A tap opens his window and fills it, and tells the tutorial of it; a locked figure (popping, squashing,
    /// or playing his phase) opens nothing, so nothing is reported.
    /// </summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        base.OnPointerClick(eventData);
        if (WindowsController.Instance?.GetCurrentWindow<BanjoWindow>() is not { } window) return;
        TutorialManager.Instance.UpdateStep(mode == BanjoWindowMode.Rain ? TutorialAction.ClickCloud : TutorialAction.ClickBanjoMan);
        window.InitBanjoMan();
        Engine.Haptics.SelectionTick();
    }

    /// <summary>Builds him on the farm, hidden until the display shows him.</summary>
    public static ButtonBanjo Build(Scene scene)
    {
        var go = scene.CreateObject(ObjectName);
        go.Tag = TutorialTargets.BanjoMan;
        go.Transform.LocalPosition = Position;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(Height * 0.74f, Height);
        var fire = go.CreateChild("Fire").AddComponent<SpriteRenderer>();
        fire.Sprite = Sprite.FromTexture(ProceduralTextures.RadialGlow("banjo-fire", Color.FromHex("#FF8A2A")), pixelsPerUnit: 64);
        fire.Transform.LocalScale = new Vector2(Height * 1.4f / (fire.Sprite.Rect.Width / 64));
        fire.SortingOrder = 40;
        fire.GameObject.SetActive(false);
        var button = go.AddComponent<ButtonBanjo>();
        button._fire = fire.GameObject;
        button._secretaryObj = Figure(go, "Figure", PlainSprite);
        button._specialSecretaryObj = Figure(go, "SpecialFigure", SpecialSprite);
        go.SetActive(false);
        return button;
    }

    private static GameObject Figure(GameObject parent, string name, string sprite)
    {
        var figure = parent.CreateChild(name).AddComponent<SpriteRenderer>();
        figure.SortingOrder = 41;
        if (PackageSprites.Get(sprite) is { } picture)
        {
            figure.Sprite = picture;
            figure.Transform.LocalScale = new Vector2(Height / (picture.Rect.Height / picture.PixelsPerUnit));
        }
        return figure.GameObject;
    }
}
