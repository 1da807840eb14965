/*
 * Forwards text the engine copies to raylib's clipboard call, holding no state.
 */
using static Raylib_cs.Raylib;

namespace Brimstone.Engine.Raylib;

/// <summary>The window's system clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => SetClipboardText(text);
}
