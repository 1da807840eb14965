namespace Brimstone.Engine;

/// <summary>Short vibrations on selection and light impacts. Nothing is felt while <see cref="Enabled"/> is false.</summary>
public interface IHaptics
{
    /// <summary>Whether the device can vibrate at all; the game offers its haptics switch only then.</summary>
    bool IsSupported { get; }
    bool Enabled { get; set; }
    void SelectionTick();
    void LightImpact();
}

/// <summary>A desktop has nothing to vibrate.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool IsSupported => false;
    public bool Enabled { get; set; } = true;
    public void SelectionTick() { }
    public void LightImpact() { }
}

/// <summary>Keeps the vibrations that would have been felt, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public enum Kind : byte { SelectionTick, LightImpact }

    /// <summary>A phone-like device by default; tests set false to play a desktop.</summary>
    public bool IsSupported { get; set; } = true;
    public bool Enabled { get; set; } = true;
    public List<Kind> Played { get; } = new();

    public void SelectionTick() { if (Enabled) Played.Add(Kind.SelectionTick); }
    public void LightImpact() { if (Enabled) Played.Add(Kind.LightImpact); }
}
