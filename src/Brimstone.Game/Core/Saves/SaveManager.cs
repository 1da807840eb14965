using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Saves;

/// <summary>
/// Base of the managers that own a save part. <see cref="Init"/> registers the part, so every save point
/// writes it, and restores it from the document when the document has it; without an entry the part
/// keeps the state its constructor gave it.
/// </summary>
public abstract class SaveManager : ISaveManager
{
    protected SaveManager(string saveName) => SaveName = saveName;

    public string SaveName { get; }

    /// <summary>Registers the part and reads it from the document as the document stands now.</summary>
    public virtual void Init()
    {
        var saves = SavesController.Instance;
        saves.RegisterManager(this);
        var data = saves.GetSavePartByName(SaveName);
        if (data is not null) Deserialize(data);
    }

    public abstract JsonObject Serialize();

    public abstract void Deserialize(JsonObject data);
}
