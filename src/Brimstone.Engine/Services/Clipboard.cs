namespace Brimstone.Engine;

/// <summary>The system clipboard, written from the frame thread.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps the last text put on it: the clipboard of a host without a window, and of tests.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
