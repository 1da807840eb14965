namespace Brimstone.Engine;

/// <summary>What a host hands the engine: the platform pieces and folders.</summary>
public sealed class EngineOptions
{
    public IDeviceClock Clock { get; init; } = new SystemDeviceClock();
    public IRenderer Renderer { get; init; } = new NullRenderer();
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>The writable folder of the player's data.</summary>
    public required string PersistentDataPath { get; init; }
    /// <summary>The read-only package folder (content/).</summary>
    public required string PackagePath { get; init; }
    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();
    /// <summary>Sends the web requests; null for a SocketsHttpHandler owned by the engine.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
    public IUrlOpener UrlOpener { get; init; } = new SystemUrlOpener();
    public IHaptics Haptics { get; init; } = new DesktopHaptics();
    public IClipboard Clipboard { get; init; } = new RecordingClipboard();
}
