/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Parsing ends in
 * FromBytes, which scales bytes to floats, while R8 to A8 go back through ToByte. Channels are
 * stored as given, so values outside 0..1 persist until ToByte clamps them.
 */
using System.Globalization;

namespace Brimstone.Engine;

/// <summary>An RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA");

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out); false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        var s = hex.StartsWith("#") ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        Span<byte> b = stackalloc byte[4];
        // Six digits never reach the fourth pair, so alpha stays opaque; eight digits overwrite
        // it.
        b[3] = 255;
        // Each pair of digits is one channel: "#FF8000" gives 255, 128, 0. AllowHexSpecifier
        // admits no sign or spaces, and color is still default if a pair fails.
        for (var i = 0; i < s.Length / 2; i++)
            if (!byte.TryParse(s.Slice(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out b[i]))
                return false;
        color = FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Perceived brightness, 0..1: the Rec. 601 weights of red, green and blue.</summary>
    public float Luminance => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>The grey of the same <see cref="Luminance"/>, alpha kept.</summary>
    public Color ToGrayscale()
    {
        var l = Luminance;
        return new Color(l, l, l, A);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two ends. White to Clear at 0.25 gives 0.75 in all
        // four channels, since alpha is blended like the rest.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Rounds before clamping, so 0.5 (127.5) becomes 128 and 1.2 (306) becomes 255 instead of
    /// wrapping in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
