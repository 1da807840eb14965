using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Saves;

/// <summary>
/// Owner of the save document. For now the document lives in memory for the run: the local files and
/// the cloud copy join it with the save system.
/// </summary>
public sealed class SavesController
{
    private static SavesController? _instance;
    static SavesController() => GameApp.OnReset(() => _instance = null);
    public static SavesController Instance => _instance ??= new SavesController();

    private JsonObject _saveData = new();
    private Action? _initializedHandler;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action? completeHandler)
    {
        GameLogger.Log("SavesController", "Initialize SavesController");
        _initializedHandler = completeHandler;
        IsInitialized = true;
        _initializedHandler?.Invoke();
        _initializedHandler = null;
    }

    /// <summary>The document's part of that name, or null when it has none.</summary>
    public JsonObject? GetSavePartByName(string saveName)
    {
        var part = _saveData[saveName] as JsonObject;
        GameLogger.Log("SavesController", string.Format("Get save part by name: {0}, has data: {1}", saveName, part is not null));
        return part;
    }

    /// <summary>Part of the game restart: forget the document, so the next start reads it again.</summary>
    public void Reset()
    {
        _saveData = new JsonObject();
        IsInitialized = false;
    }
}
