namespace Brimstone.Engine;

/// <summary>Short vibrations on selection and light impacts. Nothing is felt while <see cref="Enabled"/> is false.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void SelectionTick();
    void LightImpact();
}

/// <summary>A desktop has nothing to vibrate.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;
    public void SelectionTick() { }
    public void LightImpact() { }
}

/// <summary>Keeps the vibrations that would have been felt, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public enum Kind : byte { SelectionTick, LightImpact }

    public bool Enabled { get; set; } = true;
    public List<Kind> Played { get; } = new();

    public void SelectionTick() { if (Enabled) Played.Add(Kind.SelectionTick); }
    public void LightImpact() { if (Enabled) Played.Add(Kind.LightImpact); }
}
