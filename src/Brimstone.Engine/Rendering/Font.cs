using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Brimstone.Engine;

/// <summary>
/// A TrueType font file with the horizontal metrics the engine lays text out with. Sizes are em sizes:
/// every metric below is a fraction of the font size and is multiplied by it. The backend keeps its
/// loaded form in <see cref="BackendHandle"/> and must draw a line so that its top is the ascent line.
/// </summary>
public sealed class Font
{
    private readonly ushort[] _bmpGlyph = new ushort[0x10000];
    private readonly Dictionary<int, ushort> _astralGlyph = new();
    private readonly float[] _glyphAdvance;

    // A font's tables are walked once per start over thousands of glyphs: these loops are compiled optimised
    // at once, since in the quick first tier the walk took ten times as long as the compiling.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Font(string name, string path, byte[] data)
    {
        Name = name;
        Path = path;
        Data = data;
        var tables = ReadTableDirectory(data);
        var head = Table(tables, "head");
        var hhea = Table(tables, "hhea");
        var unitsPerEm = (float)U16(data, head + 18);
        if (unitsPerEm <= 0) throw new InvalidDataException($"Font '{path}' has no units per em.");
        Ascent = I16(data, hhea + 4) / unitsPerEm;
        Descent = -I16(data, hhea + 6) / unitsPerEm;
        LineGap = I16(data, hhea + 8) / unitsPerEm;
        int hMetrics = U16(data, hhea + 34);
        var hmtx = Table(tables, "hmtx");
        var maxp = Table(tables, "maxp");
        int glyphs = Math.Max(U16(data, maxp + 4), hMetrics);
        _glyphAdvance = new float[glyphs];
        for (var g = 0; g < glyphs; g++)
            _glyphAdvance[g] = U16(data, hmtx + 4 * Math.Min(g, hMetrics - 1)) / unitsPerEm;
        ReadCmap(data, Table(tables, "cmap"));
    }

    // The stand-in for a font that cannot be read: printable ASCII at one advance, as the backends' own
    // built-in fonts draw it.
    private Font()
    {
        Name = "built-in";
        Path = "";
        Data = [];
        Ascent = 0.8f;
        Descent = 0.2f;
        LineGap = 0.1f;
        _glyphAdvance = [0.6f, 0.6f];
        for (var c = 0x20; c <= 0x7E; c++) _bmpGlyph[c] = 1;
    }

    /// <summary>
    /// The font of last resort, for when no font file can be read: metrics only, no file; backends draw
    /// it with their own built-in font. It covers printable ASCII.
    /// </summary>
    public static Font BuiltIn { get; } = new();

    public bool IsBuiltIn => Data.Length == 0;

    public string Name { get; }
    public string Path { get; }
    public byte[] Data { get; }
    public object? BackendHandle { get; set; }

    /// <summary>Height above the baseline, as a fraction of the size.</summary>
    public float Ascent { get; }
    /// <summary>Depth below the baseline (positive), as a fraction of the size.</summary>
    public float Descent { get; }
    public float LineGap { get; }

    public float LineHeight(float size) => (Ascent + Descent + LineGap) * size;

    public bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>Horizontal advance of one character; a missing glyph advances like the font's missing-glyph box.</summary>
    public float Advance(int codepoint, float size) => _glyphAdvance[GlyphOf(codepoint)] * size;

    /// <summary>Width of a run of text on one line (no line breaks are interpreted).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float em = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            em += _glyphAdvance[GlyphOf(cp)];
        }
        return em * size;
    }

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is not a usable TrueType font.</exception>
    public static Font FromFile(string path)
    {
        var data = File.ReadAllBytes(path);
        try { return new Font(System.IO.Path.GetFileNameWithoutExtension(path), path, data); }
        catch (ArgumentOutOfRangeException e) { throw new InvalidDataException($"Font '{path}' is truncated or damaged.", e); }
    }

    public override string ToString() => Name;

    private ushort GlyphOf(int codepoint)
    {
        if ((uint)codepoint < 0x10000) return _bmpGlyph[codepoint];
        return _astralGlyph.TryGetValue(codepoint, out var g) ? g : (ushort)0;
    }

    private void SetGlyph(int codepoint, int glyph)
    {
        if (glyph <= 0 || glyph >= _glyphAdvance.Length) return;
        if ((uint)codepoint < 0x10000) _bmpGlyph[codepoint] = (ushort)glyph;
        else _astralGlyph[codepoint] = (ushort)glyph;
    }

    private void ReadCmap(byte[] d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (score > bestScore) { bestScore = score; best = sub; }
        }
        if (best < 0) throw new InvalidDataException($"Font '{Path}' has no Unicode character map.");
        if (U16(d, best) == 12) ReadFormat12(d, best); else ReadFormat4(d, best);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadFormat4(byte[] d, int sub)
    {
        var segs = U16(d, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = I16(d, deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(d, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    var at = rangeAt + range + 2 * (c - start);
                    g = at + 1 < d.Length ? U16(d, at) : 0;
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                SetGlyph(c, g);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadFormat12(byte[] d, int sub)
    {
        var groups = U32(d, sub + 12);
        for (var i = 0u; i < groups; i++)
        {
            var at = sub + 16 + (int)(12 * i);
            uint start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
            for (var c = start; c <= end && c <= 0x10FFFF; c++) SetGlyph((int)c, (int)(glyph + (c - start)));
        }
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] d)
    {
        if (d.Length < 12) throw new InvalidDataException("Not a TrueType font.");
        int n = U16(d, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < n; i++)
        {
            var rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = (int)U32(d, rec + 8);
        }
        return tables;
    }

    private int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var at) ? at : throw new InvalidDataException($"Font '{Path}' lacks its '{tag}' table.");

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static short I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
