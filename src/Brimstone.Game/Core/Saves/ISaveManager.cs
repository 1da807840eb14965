namespace Brimstone.Game.Core.Saves;

/// <summary>An owner of one named part of the save document.</summary>
public interface ISaveManager : ISerializableObject
{
    /// <summary>The part's key in the save document.</summary>
    string SaveName { get; }
}
