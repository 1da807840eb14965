namespace Brimstone.Engine;

/// <summary>Something with an opacity that a fade tween can drive (0 transparent, 1 opaque).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount (0..1) that a fill tween can drive.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
