using System.Collections;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The only way to open and close windows. It copies a window's template by type onto its own canvas,
/// which sits above every scene and is kept across scene loads, stacks the copies in opening order,
/// makes every opening and the closing of the last window a save point, reports when the first window
/// opens and the last one closes, and tries an interstitial advert when the player closes the last
/// window. The back key closes the newest window as its close button would. The window templates it knows are those that <see cref="WindowPrefabs"/> lists.
/// </summary>
public sealed class WindowsController : Singleton<WindowsController>
{
    public const string LogPrefix = "[WindowsController]";

    /// <summary>The canvas order of the windows layer, above the scenes' canvases; window N draws at this plus N.</summary>
    public const int WindowsSortingLayer = 1000;

    /// <summary>How long a closed window stays for its hide animation before it is destroyed.</summary>
    public const double DestroyDelaySeconds = 0.5;

    private static readonly Wait DestroyDelay = Wait.Seconds(DestroyDelaySeconds);
    // Closing everything closes the windows opened by closing ones too, this many rounds at most.
    private const int CloseAllRounds = 4;

    // Windows that an advert attempt or an offer flow opens itself: closing one of them as the last
    // window must not start another attempt.
    private static readonly HashSet<string> _interstitialExceptWindowTypes = new(StringComparer.Ordinal)
    {
        "InterstitialWindow", "SpecialOfferWindow", "ExclusiveSpecialOfferWindow", "AdditionalSpecialOfferWindow",
        "OfferWindow", "MiniGameFailedWindow", "MiniGameOfferWindow", "MiniGamePausedWindow", "MiniGameWonWindow",
        "MiniGameConfirmStartWindow",
    };

    static WindowsController() => GameApp.OnReset(() =>
    {
        WindowsQueueStartEvent = null;
        WindowsQueueEndEvent = null;
        OnWindowShown = null;
        OnWindowHiden = null;
    });

    /// <summary>The shown list went from empty to one window.</summary>
    public static event Action? WindowsQueueStartEvent;
    /// <summary>The last window was closed by a hide, or all windows were closed at once.</summary>
    public static event Action? WindowsQueueEndEvent;
    /// <summary>Raised after every window opening.</summary>
    public static event Action? OnWindowShown;
    /// <summary>Raised after every window closing.</summary>
    public static event Action? OnWindowHiden;

    private readonly Dictionary<Type, Prefab> _windowPrefabsByType = new();
    private readonly Dictionary<string, Prefab> _windowPrefabsByName = new(StringComparer.Ordinal);
    private readonly List<BaseWindow> _currentShownWindows = new();

    /// <summary>The open windows in opening order, the newest last.</summary>
    public IReadOnlyList<BaseWindow> ShownWindows => _currentShownWindows;

    protected override void Awake()
    {
        Log("Awake");
        // The windows' own root canvas: each window sorts apart on it, inside the windows layer.
        (GetComponent<Canvas>() ?? AddComponent<Canvas>()).SortingOrder = WindowsSortingLayer;
        foreach (var path in WindowPrefabs.Instance.windows)
        {
            if (Prefabs.Find(path) is not { } prefab)
            {
                LogError("No window template " + path);
                continue;
            }
            _windowPrefabsByType[prefab.RootType] = prefab;
            _windowPrefabsByName[prefab.Name] = prefab;
        }
    }

    // After the frame's updates, so that the farm, which answers the back key while no window is open,
    // never hears the press that closed the last one.
    protected override void LateUpdate()
    {
        if (Engine.Input.BackPressed && _currentShownWindows.Count > 0) _currentShownWindows[^1].OnBackKey();
    }

    /// <summary>True while any window is open. The farm, the tutorial and the bat stay idle under windows.</summary>
    public static bool IsAnyWindowOpened() => Instance is { } controller && controller._currentShownWindows.Count > 0;

    /// <summary>Whether a template of exactly this window type is known.</summary>
    public bool HasTemplate(Type windowType) => _windowPrefabsByType.ContainsKey(windowType);

    /// <summary>The window type whose template has this name, or null when none is known.</summary>
    public Type? FindWindowType(string windowName) => _windowPrefabsByName.GetValueOrDefault(windowName)?.RootType;

    /// <summary>Opens a copy of the template of exactly that type, above every open window.</summary>
    /// <exception cref="InvalidOperationException">No template of that type is known; nothing was saved or created.</exception>
    public BaseWindow Show(Type windowType)
    {
        if (!_windowPrefabsByType.TryGetValue(windowType, out var prefab))
            throw MissingTemplate(string.Format("No prefab for window {0}", windowType.FullName));
        Log(string.Format("Show: {0}", windowType.FullName));
        return Open(prefab);
    }

    public T Show<T>() where T : BaseWindow => (T)Show(typeof(T));

    /// <summary>Opens a copy of the template with this name.</summary>
    /// <exception cref="InvalidOperationException">No template of that name is known.</exception>
    public BaseWindow Show(string windowName)
    {
        if (!_windowPrefabsByName.TryGetValue(windowName, out var prefab))
            throw MissingTemplate("No prefab for window with name " + windowName);
        Log("Show: " + windowName);
        return Open(prefab);
    }

    /// <summary>
    /// Opens a copy of the template with this name; a window this build lacks is logged under the caller's
    /// name and gives null.
    /// </summary>
    public BaseWindow? TryShow(string windowName, string logSender)
    {
        if (FindWindowType(windowName) is { } type) return Show(type);
        GameLogger.Log(logSender, "Window not available: " + windowName);
        return null;
    }

    /// <summary>Closes the first open window of exactly that type (a derived type does not match).</summary>
    public void Hide(Type windowType)
    {
        Log(string.Format("Hide: {0}", windowType.FullName));
        foreach (var window in _currentShownWindows)
        {
            if (window.GetType() != windowType) continue;
            Close(window);
            return;
        }
    }

    public void Hide<T>() where T : BaseWindow => Hide(typeof(T));

    /// <summary>Closes this very window copy; nothing when it is not open.</summary>
    public void Hide(BaseWindow window)
    {
        Log(string.Format("Hide: {0}", window.GetType().FullName));
        if (_currentShownWindows.Contains(window)) Close(window);
    }

    /// <summary>Closes every open window at once: a save point, then the end of the window queue.</summary>
    public void HideAll()
    {
        if (_currentShownWindows.Count == 0) return;
        Log(string.Format("HideAll count: {0}", _currentShownWindows.Count));
        CloseAll(save: true);
    }

    /// <summary>
    /// Part of the game restart: closes every open window like <see cref="HideAll"/> but writes nothing,
    /// since the restart is about to read the save document anew.
    /// </summary>
    public void Reset()
    {
        if (_currentShownWindows.Count == 0) return;
        Log(string.Format("HideAll count: {0}", _currentShownWindows.Count));
        CloseAll(save: false);
    }

    /// <summary>The first open window of exactly type T; none, with an error line, when there is none.</summary>
    public T? GetCurrentWindow<T>() where T : BaseWindow => (T?)GetCurrentWindow(typeof(T));

    /// <inheritdoc cref="GetCurrentWindow{T}"/>
    public BaseWindow? GetCurrentWindow(Type windowType)
    {
        foreach (var window in _currentShownWindows)
            if (window.GetType() == windowType) return window;
        LogError("Current window in null");
        return null;
    }

    /// <summary>True when any open window, not only the newest, has exactly that type.</summary>
    public bool IsCurrentWindowEqual(Type windowType)
    {
        foreach (var window in _currentShownWindows)
            if (window.GetType() == windowType) return true;
        return false;
    }

    public bool IsCurrentWindowEqual<T>() where T : BaseWindow => IsCurrentWindowEqual(typeof(T));

    private BaseWindow Open(Prefab prefab)
    {
        // Every window opening is a save point, taken before the window exists.
        Save();
        var window = (BaseWindow)prefab.Instantiate(GameObject);
        window.SortingOrder = _currentShownWindows.Count == 0 ? 0 : _currentShownWindows[^1].SortingOrder + 1;
        try
        {
            window.OnShow();
        }
        catch
        {
            // A window that failed to fill itself would block the screen unlisted, with no way to close it.
            GameApp.Engine.DestroyImmediate(window.GameObject);
            throw;
        }
        _currentShownWindows.Add(window);
        if (_currentShownWindows.Count == 1) WindowsQueueStartEvent?.Invoke();
        OnWindowShown?.Invoke();
        return window;
    }

    private void Close(BaseWindow window)
    {
        _currentShownWindows.Remove(window);
        window.OnHide();
        DestroyLater(window);
        if (_currentShownWindows.Count == 0)
        {
            Save();
            GameControllerN.TryStartTutorial = true;
            // The queue ends before an advert attempt, which may open a window and so start a new queue.
            WindowsQueueEndEvent?.Invoke();
            if (_currentShownWindows.Count == 0 && !_interstitialExceptWindowTypes.Contains(window.GetType().Name))
                AdsManager.Instance.TryToShowInterstitial();
        }
        OnWindowHiden?.Invoke();
    }

    private void CloseAll(bool save)
    {
        var closed = 0;
        // A window may open another as it closes (the language window reopens the settings): that one closes
        // too, for a few rounds only, so that windows reopening each other cannot hold the game here.
        for (var round = 0; round < CloseAllRounds && _currentShownWindows.Count > 0; round++)
        {
            var closing = _currentShownWindows.ToArray();
            _currentShownWindows.Clear();
            foreach (var window in closing)
            {
                window.OnHide();
                DestroyLater(window);
            }
            closed += closing.Length;
        }
        if (_currentShownWindows.Count > 0)
            LogError(string.Format("HideAll left {0} windows open that kept opening others", _currentShownWindows.Count));
        if (save) Save();
        WindowsQueueEndEvent?.Invoke();
        for (var i = 0; i < closed; i++) OnWindowHiden?.Invoke();
    }

    private void DestroyLater(BaseWindow window) => StartTask(DestroyAfterDelay(window.GameObject));

    private static IEnumerator DestroyAfterDelay(GameObject window)
    {
        yield return DestroyDelay;
        if (window.IsAlive) window.Destroy();
    }

    /// <summary>Collects and writes the save document, once it has been read; a failed write never stops the windows.</summary>
    private static void Save()
    {
        var saves = SavesController.Instance;
        if (!saves.IsInitialized) return;
        try
        {
            saves.CollectAndStoreSave();
        }
        catch (Exception e)
        {
            LogError("The save point failed: " + e.Message);
            EngineLog.Exception(e);
        }
    }

    private static InvalidOperationException MissingTemplate(string message)
    {
        LogError(message);
        return new InvalidOperationException(message);
    }

    private static void Log(string message) => EngineLog.Info(LogPrefix + " " + message);
    private static void LogError(string message) => EngineLog.Error(LogPrefix + " " + message);
}
