namespace Brimstone.Engine;

/// <summary>The drawing surface as the game sees it, in pixels.</summary>
public sealed class Screen
{
    public const int NeverSleep = -1;

    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;

    /// <summary>Seconds before the display may dim; <see cref="NeverSleep"/> keeps it lit.</summary>
    public int SleepTimeout { get; set; } = NeverSleep;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    internal void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }
}
