namespace Brimstone.Game.Farm;

/// <summary>The part one opening drew: which puzzle, which part number, and the kind of box it came from.</summary>
public sealed class PuzzlePart
{
    public int idPuzzle;
    public int idPart;
    /// <summary>Open until the opening sets the kind of its box.</summary>
    public BoxType boxType = BoxType.Open;
}
