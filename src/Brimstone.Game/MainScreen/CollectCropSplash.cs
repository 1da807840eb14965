using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The full-screen splash after a crop: the backdrop darkens, the title and the seeds gained pop in one
/// after the other, and its button returns the farm to the Normal mode.
/// </summary>
public sealed class CollectCropSplash : Component
{
    public const string TitleTerm = "CollectCropSplashTitle";
    public const string TextTerm = "CollectCropSplashText";
    public const string OkTerm = "CollectCropSplashOk";
    public const float BackFadeDuration = 0.5f;
    public const float HideDuration = 1f;

    public Transform _seedSpawnPoint = null!;
    public CanvasGroup _canvasGroup = null!;
    public Image _back = null!;
    public Label _title = null!;
    public Label _description = null!;
    public HUDButtonWithText _okButton = null!;

    private TaskHandle? _splashTask;
    private ResourceType _resourceType;
    private InfInt _currentValue;
    private bool _hiding;

    /// <summary>The seed resource and its amount before the crop, kept for the seeds' flight to their counter.</summary>
    public (ResourceType Type, InfInt Before) Seeds => (_resourceType, _currentValue);
    /// <summary>The seeds spawned around the spawn point, waiting to fly to their counter when the splash goes.</summary>
    public GameObject?[] _seedsObjects = [];

    /// <summary>Puts the splash into its hidden start state.</summary>
    public void Reset()
    {
        StopSplashTask();
        var tweens = Engine.Tweens;
        tweens.Kill(_back);
        tweens.Kill(_canvasGroup);
        _back.Alpha = 0;
        _okButton.ResetToHide();
        _okButton.interactable = false;
        _canvasGroup.Alpha = 1;
        foreach (var label in (Label[])[_title, _description])
        {
            tweens.Kill(label.Transform);
            label.Transform.LocalScale = Vector2.Zero;
            label.Alpha = 0;
        }
        _hiding = false;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the seeds a crop gained: <paramref name="addition"/> on top of <paramref name="currentValue"/>.</summary>
    public void Show(ResourceType resourceType, InfInt currentValue, InfInt addition)
    {
        _resourceType = resourceType;
        _currentValue = currentValue;
        GameObject.SetActive(true);
        _description.Text = string.Format(CollectCropWindow.LocationText(TextTerm), addition.ToString());
        Engine.Tweens.Fade(_back, 1f, BackFadeDuration).OnComplete(RestartSplashTask);
    }

    /// <summary>The OK button: back to the Normal mode while the splash fades away.</summary>
    public void Hide()
    {
        if (_hiding) return;
        _hiding = true;
        _okButton.interactable = false;
        if (GameControllerN.Instance is { } controller) controller.GameMode = GameMode.Normal;
        Engine.Tweens.Fade(_canvasGroup, 0f, HideDuration).OnComplete(SendSeedsAndReset);
    }

    private void SendSeedsAndReset()
    {
        GameObject.SetActive(false);
        var seeds = _seedsObjects;
        _seedsObjects = [];
        GameControllerN.Instance?.PlaySeedsFX(_resourceType, _currentValue, seeds, seeds.Length, null);
        Reset();
    }

    private void RestartSplashTask()
    {
        StopSplashTask();
        _splashTask = StartTask(SplashTask());
    }

    private IEnumerator SplashTask()
    {
        // The farm behind is covered now: what the game no longer uses goes before the seeds come.
        yield return Engine.ReleaseUnusedResources();
        if (GameControllerN.Instance is { } controller)
            _seedsObjects = controller.SpawnSeed(_resourceType, controller.EffectPosition(_seedSpawnPoint), GameConfig.Instance.animations.resourceFXSeedsCount);
        yield return Wait.Seconds(1.5);
        Pop(_title);
        yield return Wait.Seconds(0.5);
        Pop(_description);
        yield return Wait.Seconds(0.5);
        _okButton.Show();
        // Its first show wakes it, and waking makes it interactable: it takes taps once it has popped in.
        _okButton.interactable = false;
        _splashTask = null;
    }

    private void Pop(Label label) => ShowHideAnimation.Show(Engine.Tweens, label.Transform, label);

    private void StopSplashTask()
    {
        if (_splashTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _splashTask = null;
    }

    // ---- look ----

    private const float GlowSize = 560;
    private static readonly Vector2 SeedsCentre = new(0, 40);

    /// <summary>
    /// Builds the hidden splash over the whole display canvas; its backdrop takes the pointer. It draws and
    /// is hit in a sorting slot of its own over the display's, so that the buttons sorted above the display
    /// (the gem plus) stay under it too while they come back during its fade.
    /// </summary>
    public static CollectCropSplash Build(GameObject canvas)
    {
        var go = canvas.CreateUiChild("CollectCropSplash");
        go.GetComponent<RectTransform>()!.Stretch();
        var sorting = go.AddComponent<Canvas>();
        sorting.OverrideSorting = true;
        sorting.SortingOrder = MainUIController.SortingOrder + 2;
        var splash = go.AddComponent<CollectCropSplash>();
        splash._canvasGroup = go.AddComponent<CanvasGroup>();

        splash._back = WindowStyle.Panel(go, "Back", WindowStyle.Charcoal.WithAlpha(0.92f));
        splash._back.RectTransform.Stretch();
        splash._back.RaycastTarget = true;
        // The seeds in their glow between the title and the gain, clear of both at three lines of gain.
        var glow = WindowStyle.Panel(go, "Glow", WindowStyle.Lava.WithAlpha(0.2f), GlowSize / 2);
        WindowStyle.Place(glow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(GlowSize), SeedsCentre);

        splash._seedSpawnPoint = go.CreateUiChild("SeedSpawnPoint").Transform;
        splash._seedSpawnPoint.LocalPosition = SeedsCentre;
        if (Core.Configs.SpriteConfig.Instance.priceIcons.seeds is { } seeds)
        {
            var icon = WindowStyle.Panel(splash._seedSpawnPoint.GameObject, "Seeds", Color.White);
            icon.Sprite = seeds;
            icon.PreserveAspect = true;
            WindowStyle.Place(icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(GlowSize * 0.7f));
        }

        splash._title = WindowStyle.Text(go, "Title", "", 72, WindowStyle.Gold, bold: true);
        splash._title.AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        WindowStyle.Place(splash._title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 200), new Vector2(0, 440));
        splash._description = WindowStyle.Text(go, "Description", "", 60, WindowStyle.Bone);
        WindowStyle.Place(splash._description.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(920, 260), new Vector2(0, -420));

        var (okRoot, ok, okLabel) = WindowStyle.Button(go, "OkButton", "",
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        okLabel.AddComponent<LocalizedLabel>().SetTerm(OkTerm);
        WindowStyle.Place(okRoot, new Vector2(0.5f, 0.5f), new Vector2(620, WindowStyle.ButtonHeight), new Vector2(0, -700));
        ok.OnClick.AddListener(splash.Hide);
        var hud = okRoot.GameObject.AddComponent<HUDButtonWithText>();
        hud.UpdateInfo([null, ok, null]);
        hud._canvasGroup = okRoot.GameObject.AddComponent<CanvasGroup>();
        splash._okButton = hud;
        go.SetActive(false);
        return splash;
    }
}
