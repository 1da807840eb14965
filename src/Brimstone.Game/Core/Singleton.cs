using Brimstone.Engine;

namespace Brimstone.Game.Core;

/// <summary>
/// A component that exists once per type: found in the loaded scenes, or created on a new object kept
/// across scene loads. Once an instance has been destroyed, <see cref="Instance"/> reads as none for the
/// rest of the process, so nothing is created again while the game shuts down.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    static Singleton() => GameApp.OnReset(ResetStatics);

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                EngineLog.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance is null || !_instance.IsAlive)
                {
                    var engine = GameApp.Engine;
                    var found = new List<T>();
                    engine.Scenes.FindComponents(found);
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        EngineLog.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    }
                    else if (_instance is null)
                    {
                        var go = engine.Scenes.PersistentScene.CreateObject("(singleton) " + typeof(T).FullName);
                        _instance = go.AddComponent<T>();
                    }
                    else
                    {
                        EngineLog.Info("[Singleton] Using instance already created: " + _instance.GameObject.Name);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>Derived components with a destroy step of their own call this from it.</summary>
    protected override void OnDestroy() => applicationIsQuitting = true;

    /// <summary>Forgets the instance and the quitting flag, so a fresh engine starts clean.</summary>
    private static void ResetStatics()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
