using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Ui;

/// <summary>A window type of the tests, with the shared frame and a close button.</summary>
public class TestWindow : BaseWindow
{
    public int InitCalls;
    public override void InitWindow() => InitCalls++;

    public static T Build<T>(GameObject root, bool animationDisabled = false) where T : TestWindow, new()
    {
        var window = root.AddComponent<T>();
        window.BuildFrame(new Vector2(800, 600), "Test", closeButton: true);
        window._animationDisabled = animationDisabled;
        return window;
    }

    public Transform Panel => _panelTransform;
    public CanvasGroup PanelGroup => _panelCanvasGroup;
    public Image Backdrop => _blockImage;
    public Transform Close => _closeTransform!;
}

public sealed class WindowA : TestWindow;
public sealed class WindowB : TestWindow;
public sealed class WindowC : TestWindow;
public sealed class StillWindow : TestWindow;
public sealed class PuzzlesWindow : TestWindow;
public sealed class UpgradesWindow : TestWindow;

/// <summary>Opens a <see cref="WindowA"/> as it closes, as a window that hands back to the one it came from.</summary>
public sealed class ReopeningWindow : TestWindow
{
    public override void OnHide()
    {
        WindowsController.Instance?.Show<WindowA>();
        base.OnHide();
    }
}

/// <summary>Opens another of its kind as it closes: a faulty window that never lets the screen clear.</summary>
public sealed class EndlessWindow : TestWindow
{
    public override void OnHide()
    {
        WindowsController.Instance?.Show<EndlessWindow>();
        base.OnHide();
    }
}

/// <summary>A save part that notes, at every save point, how many windows were open and how many existed.</summary>
public sealed class SaveProbe : SaveManager
{
    public SaveProbe() : base("probe") { }

    public readonly List<(int Shown, int Objects)> Points = new();

    public override JsonObject Serialize()
    {
        var controller = WindowsController.Instance!;
        Points.Add((controller.ShownWindows.Count, controller.Transform.ChildCount));
        return new JsonObject();
    }

    public override void Deserialize(JsonObject data) { }
}

/// <summary>
/// The window system on a headless engine with the test window types registered, a read save document,
/// and every window event, tutorial action and interstitial attempt written down in order.
/// </summary>
public sealed class WindowKit : IDisposable
{
    private readonly List<(string Message, LogLevel Level)> _console = new();

    public WindowKit(bool initSaves = true)
    {
        T = new GameTestHost();
        EngineLog.MessageLogged += OnLog;
        Register<WindowA>();
        Register<WindowB>();
        Register<WindowC>();
        Register<PuzzlesWindow>();
        Register<UpgradesWindow>();
        Register<ReopeningWindow>();
        Register<EndlessWindow>();
        Prefabs.Register("Windows/" + nameof(StillWindow), root => TestWindow.Build<StillWindow>(root, animationDisabled: true));
        WindowPrefabs.Instance.windows.Add("Windows/" + nameof(StillWindow));
        if (initSaves)
        {
            Directory.CreateDirectory(Path.Combine(T.DataDir, "data"));
            SavesController.Instance.Initialize(null);
            Probe.Init();
        }
        WindowsController.WindowsQueueStartEvent += () => Events.Add("Start");
        WindowsController.WindowsQueueEndEvent += () => Events.Add("End");
        WindowsController.OnWindowShown += () => Events.Add("Shown");
        WindowsController.OnWindowHiden += () => Events.Add("Hiden");
        AdsManager.Instance.InterstitialAttempted += () => Events.Add("Interstitial");
        TutorialManager.Instance.ActionReported += a => Tutorial.Add(a);
    }

    public GameTestHost T { get; }
    public HeadlessHost Host => T.Host;
    public GameEngine Engine => T.Engine;
    public WindowsController Controller => WindowsController.Instance!;
    public SaveProbe Probe { get; } = new();
    public List<string> Events { get; } = new();
    public List<TutorialAction> Tutorial { get; } = new();

    public static void Register<T>() where T : TestWindow, new()
    {
        Prefabs.Register("Windows/" + typeof(T).Name, root => TestWindow.Build<T>(root));
        WindowPrefabs.Instance.windows.Add("Windows/" + typeof(T).Name);
    }

    public bool Logged(string message, LogLevel level) => _console.Exists(l => l.Message == message && l.Level == level);

    private void OnLog(string message, string _, LogLevel level) => _console.Add((message, level));

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        T.Dispose();
    }
}
