namespace Brimstone.Engine;

/// <summary>The drawing surface as the game sees it, in pixels.</summary>
public sealed class Screen
{
    public const int NeverSleep = -1;

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>Seconds before the display may dim; <see cref="NeverSleep"/> keeps it lit.</summary>
    public int SleepTimeout { get; set; } = NeverSleep;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    private bool _minimisePending;

    /// <summary>How many times the game asked for the window to be minimised; a host without a window only counts.</summary>
    public int MinimiseRequests { get; private set; }

    /// <summary>Asks the host to minimise the window, the desktop's way to send an app to the background.</summary>
    public void RequestMinimise()
    {
        MinimiseRequests++;
        _minimisePending = true;
    }

    /// <summary>The host's part: true once after each request, and clears it.</summary>
    public bool TakeMinimiseRequest()
    {
        var pending = _minimisePending;
        _minimisePending = false;
        return pending;
    }

    /// <returns>Whether the size changed.</returns>
    internal bool Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return false;
        Width = width;
        Height = height;
        return true;
    }
}
