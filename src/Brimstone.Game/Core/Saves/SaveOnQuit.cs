namespace Brimstone.Game.Core.Saves;

/// <summary>
/// Writes the save document when the application quits, whichever scene is open. Created by
/// <see cref="SavesController.Initialize"/> and kept across scene loads.
/// </summary>
public sealed class SaveOnQuit : Singleton<SaveOnQuit>
{
    protected override void OnApplicationQuit()
    {
        var saves = SavesController.Instance;
        if (saves.IsInitialized) saves.CollectAndStoreSave();
    }
}
