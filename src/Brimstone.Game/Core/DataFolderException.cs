namespace Brimstone.Game.Core;

/// <summary>
/// The player's data folder, or a folder in it, refuses to be made, read or written. Unlike a damaged
/// package, this is for the player to put right, so it names the folder.
/// </summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string folder, Exception inner)
        : base($"The data folder '{folder}' cannot be used: {inner.Message}", inner) => Folder = folder;

    public string Folder { get; }

    /// <summary>Runs work on a folder of the player's data; a refusal of the file system is named as that folder's.</summary>
    public static void Wrap(string folder, Action work)
    {
        try { work(); }
        catch (Exception e) when (IsRefusal(e)) { throw new DataFolderException(folder, e); }
    }

    /// <summary>
    /// True for a refusal of the file system. A missing file is not one: that is the package's (a
    /// configuration read on the way), not the folder's.
    /// </summary>
    public static bool IsRefusal(Exception e) =>
        e is (IOException or UnauthorizedAccessException) and not (DataFolderException or FileNotFoundException);
}
