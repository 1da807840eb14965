namespace Brimstone.Game.Core.Saves;

/// <summary>
/// Writes the save document when the application quits, whichever scene is open. Created by
/// <see cref="SavesController.Initialize"/> and kept across scene loads. Destroyed after every quit step
/// of the game, it waits there for the writer, so the process ends with every save point on disk.
/// </summary>
public sealed class SaveOnQuit : Singleton<SaveOnQuit>
{
    protected override void OnApplicationQuit()
    {
        var saves = SavesController.Instance;
        if (saves.IsInitialized) saves.CollectAndStoreSave();
    }

    protected override void OnDestroy()
    {
        SavesController.Instance.WaitForWriter();
        base.OnDestroy();
    }
}
