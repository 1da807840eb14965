/*
 * Holds the colours shared by the art generators, plus two extension methods that derive lighter
 * and darker shades from them. Drawing code names a tone and shades it in place, as in
 * Pal.Gold.Darken(0.1f), so changing one value here recolours each picture that uses it, derived
 * shades included. The fields are set once from hex strings and don't depend on each other, so
 * their order is free.
 */
using Brimstone.Engine;

namespace Brimstone.ArtGen.Art;

/// <summary>The one palette of the game: ember reds, lava orange, charcoal, bone white and gold, with a few accents.</summary>
public static class Pal
{
    public static readonly Color Outline = Color.FromHex("#1C1013");

    /// <summary>
    /// The numbered charcoals run from darkest (0) to lightest (3); gradients and rims rely on that
    /// order.
    /// </summary>
    public static readonly Color Char0 = Color.FromHex("#1E171A");
    public static readonly Color Char1 = Color.FromHex("#2E2528");
    public static readonly Color Char2 = Color.FromHex("#43383C");
    public static readonly Color Char3 = Color.FromHex("#5E5156");

    public static readonly Color EmberDark = Color.FromHex("#861A1E");
    public static readonly Color Ember = Color.FromHex("#C42D2A");
    public static readonly Color EmberLight = Color.FromHex("#E8553C");
    public static readonly Color Lava = Color.FromHex("#F2771F");
    public static readonly Color LavaLight = Color.FromHex("#FFA63C");
    public static readonly Color Hot = Color.FromHex("#FFD65C");

    public static readonly Color GoldDark = Color.FromHex("#A8701A");
    public static readonly Color Gold = Color.FromHex("#F2BE3C");
    public static readonly Color GoldLight = Color.FromHex("#FFE58C");

    public static readonly Color Bone = Color.FromHex("#EEE3CB");
    public static readonly Color BoneShade = Color.FromHex("#C4B291");

    public static readonly Color LeafDark = Color.FromHex("#36562A");
    public static readonly Color Leaf = Color.FromHex("#5B8A38");
    public static readonly Color LeafLight = Color.FromHex("#8DBA4C");

    public static readonly Color Sulphur = Color.FromHex("#E4CF3E");
    public static readonly Color Plum = Color.FromHex("#6E2850");
    public static readonly Color Beet = Color.FromHex("#8E1E48");
    public static readonly Color Violet = Color.FromHex("#8A5AD2");
    public static readonly Color VioletDark = Color.FromHex("#4D2F7A");

    /// <summary>The one blue, for flags.</summary>
    public static readonly Color Cobalt = Color.FromHex("#34549E");

    /// <summary>
    /// Stands in for the ember and gold tones in the event variants of icons and tiles.
    /// </summary>
    public static readonly Color SpiritDeep = Color.FromHex("#2E8F95");
    public static readonly Color Spirit = Color.FromHex("#6FDCCF");
    public static readonly Color SpiritLight = Color.FromHex("#D4FFF6");

    public static readonly Color Obsidian = Color.FromHex("#29222F");
    public static readonly Color ObsidianLight = Color.FromHex("#514663");
    public static readonly Color Ash = Color.FromHex("#8A8284");
    public static readonly Color AshLight = Color.FromHex("#B9B0AD");
    public static readonly Color BrownDark = Color.FromHex("#4E2C1E");
    public static readonly Color Brown = Color.FromHex("#7D4A2C");
    public static readonly Color BrownLight = Color.FromHex("#A8693D");
    public static readonly Color Soil = Color.FromHex("#4A2A20");
    public static readonly Color SoilDark = Color.FromHex("#2C1813");
    public static readonly Color Iron = Color.FromHex("#5A5562");
    public static readonly Color IronLight = Color.FromHex("#8C8794");

    /// <summary>
    /// Blends towards white by t, from 0 (unchanged) to 1 (white). White first takes the colour's
    /// own alpha, so a translucent colour isn't made more opaque: alpha 0.5 blends with white at
    /// 0.5.
    /// </summary>
    public static Color Lighten(this Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    /// <summary>
    /// The counterpart of Lighten, but it ends at a warm near-black instead of pure black, so
    /// shadows keep a reddish cast. That end tone is darker than Outline and Char0, so even those
    /// can still be darkened.
    /// </summary>
    public static Color Darken(this Color c, float t) => Color.Lerp(c, Color.FromHex("#12080A").WithAlpha(c.A), t);
}
