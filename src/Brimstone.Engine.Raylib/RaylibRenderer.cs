using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Brimstone.Engine.Color;
using EngineFont = Brimstone.Engine.Font;
using EngineTexture = Brimstone.Engine.Texture;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;

namespace Brimstone.Engine.Raylib;

/// <summary>
/// Replays a frame's <see cref="DrawList"/> into the open window. Textures and fonts are uploaded on first
/// draw and cached in their <c>BackendHandle</c>; a texture drawn in grey gets a grey copy, made once on its
/// first grey draw. A font handed to <see cref="Prepare"/> has its glyphs rasterised on a worker thread, so
/// that its first draw only uploads the atlas. <see cref="Release"/> frees one that nothing uses any more,
/// <see cref="Dispose"/> all of them before the window closes. The renderer keeps the handles, not the textures and fonts, so that it
/// does not count as their user.
/// The host brackets each frame with BeginDrawing/EndDrawing; this class only draws.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; smaller and larger text is scaled from it.</summary>
    public const int FontBaseSize = 64;

    private static readonly int[] _codepoints = BuildCodepoints();

    /// <summary>The characters every font is rasterised with.</summary>
    public static IReadOnlyList<int> Codepoints => _codepoints;

    private readonly Func<EngineFont?>? _findDefaultFont;
    private EngineFont? _defaultFont;
    private bool _defaultFontFound;
    private readonly List<TextureHandle> _loadedTextures = new();
    private readonly List<object> _loadedFonts = new();
    private readonly Dictionary<EngineFont, Task<RasterisedFont>> _rasterising = new();
    private readonly Stack<RectF> _clips = new();
    private readonly List<(EngineTexture Texture, Task<RlImage> Decoding)> _decoding = new();

    /// <param name="defaultFont">
    /// Finds the font of text commands without a font, or of a font that cannot be drawn; asked once, when
    /// first needed. raylib's built-in font only if it gives none or fails.
    /// </param>
    public RaylibRenderer(Func<EngineFont?>? defaultFont = null) => _findDefaultFont = defaultFont;

    private EngineFont? DefaultFont()
    {
        if (_defaultFontFound) return _defaultFont;
        _defaultFontFound = true;
        try { _defaultFont = _findDefaultFont?.Invoke(); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[Raylib] the default font could not be read ({e.Message}); raylib's own font stands in");
        }
        return _defaultFont;
    }

    /// <summary>False until the host's window is open: the frames run before it draw nothing.</summary>
    internal bool WindowOpen { get; set; }

    public void Render(DrawList frame)
    {
        DecodeNewPictures(frame);
        // Before the window opens the frames only get their pictures decoded.
        if (!WindowOpen) return;
        try { Draw(frame); }
        finally { DropUnusedPictures(); }
    }

    private void Draw(DrawList frame)
    {
        ClearBackground(ToRaylib(frame.ClearColor));
        foreach (ref readonly var c in frame.AsSpan())
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Sprite: DrawSprite(in c); break;
                case DrawCommandKind.Rectangle:
                    if (c.Rotation == 0f) DrawRectangleRec(ToRaylib(c.Rect), ToRaylib(c.Color));
                    else DrawRectanglePro(new Rectangle(c.Rect.X + c.Origin.X, c.Rect.Y + c.Origin.Y, c.Rect.Width, c.Rect.Height), c.Origin, c.Rotation, ToRaylib(c.Color));
                    break;
                case DrawCommandKind.RoundedRectangle:
                    // Zero segments lets raylib pick a count that keeps the corners smooth at their radius.
                    DrawRectangleRounded(ToRaylib(c.Rect), Math.Clamp(c.Roundness, 0f, 1f), 0, ToRaylib(c.Color));
                    break;
                case DrawCommandKind.Text: DrawText(in c); break;
                case DrawCommandKind.BeginClip:
                    _clips.Push(_clips.Count > 0 ? c.Rect.Intersect(_clips.Peek()) : c.Rect);
                    ApplyClip();
                    break;
                case DrawCommandKind.EndClip:
                    if (_clips.Count == 0) break;
                    _clips.Pop();
                    ApplyClip();
                    break;
            }
        }
        // An unbalanced list must not leave the next frame clipped.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            EndScissorMode();
        }
    }

    private void ApplyClip()
    {
        if (_clips.Count == 0)
        {
            EndScissorMode();
            return;
        }
        var r = _clips.Peek();
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Texture is null) return;
        var texture = c.Grayscale ? UploadGrayscale(c.Texture) : Upload(c.Texture);
        // raylib places the origin at the destination's x/y and rotates around it.
        var dest = new Rectangle(c.Rect.X + c.Origin.X, c.Rect.Y + c.Origin.Y, c.Rect.Width, c.Rect.Height);
        // A picture whose file turned out unreadable is drawn plain, as an image without one is.
        if (texture.Id == 0) DrawRectanglePro(dest, c.Origin, c.Rotation, ToRaylib(c.Color));
        else DrawTexturePro(texture, ToRaylib(c.Source), dest, c.Origin, c.Rotation, ToRaylib(c.Color));
    }

    private void DrawText(in DrawCommand c)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text)) return;
        var (font, metrics) = FontFor(c.Font);
        var colour = ToRaylib(c.Color);
        var top = new Vector2(c.Rect.X, c.Rect.Y);
        if (metrics is null)
        {
            DrawTextEx(font, text, top, c.FontSize, 0f, colour);
            return;
        }
        // raylib sizes a font by its height from descent to ascent; the engine's sizes are em sizes.
        var height = c.FontSize * (metrics.Ascent + metrics.Descent);
        // Each glyph goes where the engine's layout put it, so what was measured is what is drawn.
        var x = c.Rect.X;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp != ' ' && cp != '\t') DrawTextCodepoint(font, cp, new Vector2(x, top.Y), height, colour);
            x += metrics.Advance(cp, c.FontSize);
        }
    }

    // A texture's upload and its grey copy, each made on its first draw; a failed load is kept too, so a
    // broken file is reported once, not every frame.
    private sealed class TextureHandle
    {
        public Texture2D? Colour;
        public Texture2D? Grey;

        public void Unload()
        {
            if (Colour is { Id: not 0 } colour) UnloadTexture(colour);
            if (Grey is { Id: not 0 } grey) UnloadTexture(grey);
            Colour = Grey = null;
        }
    }

    private TextureHandle HandleOf(EngineTexture t)
    {
        if (t.BackendHandle is TextureHandle handle) return handle;
        handle = new TextureHandle();
        t.BackendHandle = handle;
        _loadedTextures.Add(handle);
        return handle;
    }

    private Texture2D Upload(EngineTexture t)
    {
        var handle = HandleOf(t);
        if (handle.Colour is { } cached) return cached;
        var loaded = LoadTextureOf(t);
        if (loaded.Id == 0) EngineLog.Warning($"[Raylib] texture '{t.Name}' could not be loaded; it is drawn plain");
        else SetTextureFilter(loaded, TextureFilter.Bilinear);
        handle.Colour = loaded;
        return loaded;
    }

    // A frame's pictures that are not on the GPU yet are decoded from their files side by side on worker
    // threads, and their uploads then wait only for the slowest; a steady frame finds every one uploaded.
    private void DecodeNewPictures(DrawList frame)
    {
        foreach (ref readonly var c in frame.AsSpan())
        {
            if (c.Kind != DrawCommandKind.Sprite || c.Grayscale || c.Texture is not { Path: { } path } t) continue;
            if (t.BackendHandle is TextureHandle { Colour: not null } || Decoding(t) >= 0) continue;
            _decoding.Add((t, Task.Run(() => File.Exists(path) ? LoadImage(path) : default)));
        }
    }

    private int Decoding(EngineTexture t)
    {
        for (var i = 0; i < _decoding.Count; i++)
            if (_decoding[i].Texture == t) return i;
        return -1;
    }

    // What a frame decoded and did not draw (a picture of the frames before the window opened, say) is let go.
    private void DropUnusedPictures()
    {
        foreach (var (_, decoding) in _decoding) UnloadImage(decoding.Result);
        _decoding.Clear();
    }

    private Texture2D LoadTextureOf(EngineTexture t)
    {
        if (Decoding(t) is var at and >= 0)
        {
            var picture = _decoding[at].Decoding.Result;
            _decoding.RemoveAt(at);
            var decoded = picture.Width > 0 && picture.Height > 0 ? LoadTextureFromImage(picture) : default;
            UnloadImage(picture);
            return decoded;
        }
        if (t.Path is not null) return File.Exists(t.Path) ? LoadTexture(t.Path) : default;
        if (t.Pixels is null || t.Width <= 0 || t.Height <= 0 || t.Pixels.Length != t.Width * t.Height * 4) return default;
        var image = GenImageColor(t.Width, t.Height, new RlColor(0, 0, 0, 0));
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Id != 0) UpdateTexture(texture, t.Pixels);
        return texture;
    }

    // A copy of the texture in shades of grey: no shader to depend on, and the cost is paid once per texture.
    private Texture2D UploadGrayscale(EngineTexture t)
    {
        var handle = HandleOf(t);
        if (handle.Grey is { } cached) return cached;
        var loaded = LoadGrayscaleTextureOf(t);
        if (loaded.Id == 0) EngineLog.Warning($"[Raylib] texture '{t.Name}' could not be loaded in grey; it is drawn plain");
        else SetTextureFilter(loaded, TextureFilter.Bilinear);
        handle.Grey = loaded;
        return loaded;
    }

    private static Texture2D LoadGrayscaleTextureOf(EngineTexture t)
    {
        if (t.Path is not null)
        {
            if (!File.Exists(t.Path)) return default;
            var image = LoadImage(t.Path);
            if (image.Width <= 0 || image.Height <= 0) return default;
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // raylib's grey drops the alpha channel; it is put back as a mask.
            var alpha = ImageFromChannel(image, 3);
            ImageColorGrayscale(ref image);
            ImageAlphaMask(ref image, alpha);
            UnloadImage(alpha);
            var fromFile = LoadTextureFromImage(image);
            UnloadImage(image);
            return fromFile;
        }
        if (t.Pixels is null || t.Width <= 0 || t.Height <= 0 || t.Pixels.Length != t.Width * t.Height * 4) return default;
        var pixels = new byte[t.Pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var grey = EngineColor.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]).ToGrayscale().R8;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = grey;
            pixels[i + 3] = t.Pixels[i + 3];
        }
        var blank = GenImageColor(t.Width, t.Height, new RlColor(0, 0, 0, 0));
        var texture = LoadTextureFromImage(blank);
        UnloadImage(blank);
        if (texture.Id != 0) UpdateTexture(texture, pixels);
        return texture;
    }

    /// <summary>The loaded font to draw with and the engine font it came from; raylib's own font, without one, as the last resort.</summary>
    private (RlFont Font, EngineFont? Metrics) FontFor(EngineFont? f)
    {
        if (f is { IsBuiltIn: true }) return (GetFontDefault(), f);
        if (f is not null && LoadFont(f) is { Texture.Id: not 0 } font) return (font, f);
        if (DefaultFont() is { IsBuiltIn: false } defaultFont && f != defaultFont && LoadFont(defaultFont) is { Texture.Id: not 0 } fallback)
            return (fallback, defaultFont);
        return (GetFontDefault(), null);
    }

    /// <summary>Starts rasterising the font's glyphs on a worker thread; the GPU upload waits for its first draw, on the frame thread.</summary>
    public void Prepare(EngineFont font)
    {
        var data = font.Data;
        lock (_rasterising)
            if (font.BackendHandle is null && !_rasterising.ContainsKey(font))
                _rasterising[font] = Task.Run(() => RasterisedFont.Load(data));
    }

    private RlFont LoadFont(EngineFont f)
    {
        if (f.BackendHandle is RlFont cached) return cached;
        Task<RasterisedFont>? rasterising;
        lock (_rasterising) _rasterising.Remove(f, out rasterising);
        var font = (rasterising?.Result ?? RasterisedFont.Load(f.Data)).Upload();
        if (font.Texture.Id == 0) EngineLog.Warning($"[Raylib] font '{f.Name}' could not be loaded; its text falls back to the default font");
        else SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        f.BackendHandle = font;
        _loadedFonts.Add(f.BackendHandle);
        return font;
    }

    /// <summary>The characters of every language the game ships: Latin, Latin-1, Latin Extended-A, Cyrillic, and common punctuation.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int first, int last) { for (var c = first; c <= last; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        // Cyrillic without its combining signs (U+0483..U+0489), which no text of the game uses.
        Range(0x400, 0x482);
        Range(0x48A, 0x4FF);
        // Dashes, typographic quotes, bullet and ellipsis appear in translated texts.
        Range(0x2010, 0x2027);
        return list.ToArray();
    }

    public void Release(object backendHandle)
    {
        if (backendHandle is TextureHandle texture && _loadedTextures.Remove(texture)) texture.Unload();
        else if (_loadedFonts.Remove(backendHandle) && backendHandle is RlFont { Texture.Id: not 0 } font) UnloadFont(font);
    }

    /// <summary>Unloads every texture and font this renderer uploaded. Call before the window closes.</summary>
    public void Dispose()
    {
        lock (_rasterising)
        {
            foreach (var rasterising in _rasterising.Values) rasterising.Result.Unload();
            _rasterising.Clear();
        }
        DropUnusedPictures();
        foreach (var texture in _loadedTextures) texture.Unload();
        foreach (var handle in _loadedFonts)
            if (handle is RlFont { Texture.Id: not 0 } font) UnloadFont(font);
        _loadedTextures.Clear();
        _loadedFonts.Clear();
    }

    private static RlColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// A font as raylib's LoadFontEx makes it, without its texture: glyphs rasterised at
    /// <see cref="FontBaseSize"/> and packed into an atlas image, ready for the upload. Made on any thread.
    /// </summary>
    private sealed unsafe class RasterisedFont
    {
        // raylib's padding around each glyph of a TTF atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
        private const int GlyphPadding = 4;

        private RlFont _font;
        private RlImage _atlas;

        /// <summary>Rasterises the glyphs of a font file already read (<see cref="EngineFont.Data"/>).</summary>
        public static RasterisedFont Load(byte[] data)
        {
            var result = new RasterisedFont();
            fixed (byte* bytes = data)
            fixed (int* codepoints = _codepoints)
            {
                var count = _codepoints.Length;
                var glyphs = LoadFontData(bytes, data.Length, FontBaseSize, codepoints, count, FontType.Default);
                // raylib gives its own font for a file whose glyphs it cannot read.
                if (glyphs == null) return result;
                Rectangle* recs = null;
                var atlas = GenImageFontAtlas(glyphs, &recs, count, FontBaseSize, GlyphPadding, 0);
                // As LoadFontEx: each glyph's image becomes its part of the atlas.
                for (var i = 0; i < count; i++)
                {
                    UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = ImageFromImage(atlas, recs[i]);
                }
                result._font = new RlFont { BaseSize = FontBaseSize, GlyphCount = count, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                result._atlas = atlas;
            }
            return result;
        }

        /// <summary>The loaded font, its atlas uploaded; the frame thread only. A failed one as LoadFontEx gives it.</summary>
        public RlFont Upload()
        {
            if (_font.Glyphs == null) return GetFontDefault();
            var font = _font;
            font.Texture = LoadTextureFromImage(_atlas);
            UnloadImage(_atlas);
            _font = default;
            return font;
        }

        /// <summary>Frees a rasterised font that was never uploaded.</summary>
        public void Unload()
        {
            if (_font.Glyphs == null) return;
            UnloadImage(_atlas);
            UnloadFont(_font);
            _font = default;
        }
    }
}
