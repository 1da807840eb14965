using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// Pictures of the package by name. A picture the package lacks, or whose file is damaged, reads as
/// none, so the image that shows it draws its plain look; each such name is warned of once, and not
/// looked for again until the game state is reset.
/// </summary>
public static class PackageSprites
{
    private static readonly HashSet<string> _unusable = new(StringComparer.Ordinal);

    static PackageSprites() => GameApp.OnReset(() => { lock (_unusable) _unusable.Clear(); });

    /// <summary>The picture, or null when the package has no usable file for it.</summary>
    /// <exception cref="ArgumentException">The name leaves the package folder.</exception>
    public static Sprite? Get(string name)
    {
        lock (_unusable)
            if (_unusable.Contains(name)) return null;
        string problem;
        try
        {
            if (GameApp.Engine.Resources.TryLoad<Sprite>(name, out var sprite)) return sprite;
            problem = "is not in the package";
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
        }
        lock (_unusable) _unusable.Add(name);
        EngineLog.Warning("Sprite '" + name + "' " + problem + "; it is drawn plain");
        return null;
    }
}
