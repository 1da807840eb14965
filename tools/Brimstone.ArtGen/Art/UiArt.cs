using Brimstone.ArtGen.Drawing;
using Brimstone.Engine;
using static Brimstone.ArtGen.Drawing.G;

namespace Brimstone.ArtGen.Art;

/// <summary>
/// Interface pictures: buttons, window frame and header, panels and the progress bar (nine-slice, their
/// straight edges the same all along so they stretch cleanly), and the badge, lock, timer, heart and star.
/// </summary>
public static class UiArt
{
    public static IEnumerable<SpriteRecipe> Sprites()
    {
        yield return new SpriteRecipe("ButtonPrimary", "ui", 192, 96, r => Button(new Ink(r, 4), Pal.LavaLight, Pal.Lava, Pal.EmberDark), new SpriteBorder(40, 40, 40, 40));
        yield return new SpriteRecipe("ButtonSecondary", "ui", 192, 96, r =>
        {
            var k = new Ink(r, 4);
            Button(k, Pal.Char3.Lighten(0.1f), Pal.Char2, Pal.Char0);
            k.Raster.Fill(Rect(9, 9, 174, 70, 28) - Rect(12, 12, 168, 64, 25), Pal.Bone.WithAlpha(0.55f));
        }, new SpriteBorder(40, 40, 40, 40));
        yield return new SpriteRecipe("ButtonRound", "ui", 128, 128, r => RoundButton(r, Pal.EmberDark.Darken(0.3f), Pal.Gold, Pal.EmberLight, Pal.EmberDark));
        // The same face for the event location's display: spirit-lit, cold where the farm is hot.
        yield return new SpriteRecipe("ButtonRoundEvent", "ui", 128, 128, r => RoundButton(r, Pal.Obsidian.Darken(0.3f), Pal.Spirit, Pal.SpiritDeep, Pal.VioletDark));
        yield return new SpriteRecipe("ButtonClose", "ui", 96, 96, r =>
        {
            var k = new Ink(r, 4);
            k.Flat(Circle(48, 52, 42), Pal.EmberDark.Darken(0.4f));
            k.Plain(Circle(48, 47, 42), Pal.Bone);
            k.Plain(Circle(48, 47, 37), new LinearPaint(new(0, 10), new(0, 84), (0, Pal.EmberLight), (1, Pal.EmberDark)));
            var cross = Box(48, 47, 22, 6, 4, MathF.PI / 4) | Box(48, 47, 22, 6, 4, -MathF.PI / 4);
            k.Flat(cross, Pal.Bone, 3);
        });

        yield return new SpriteRecipe("WindowFrame", "ui", 256, 256, WindowFrame, new SpriteBorder(72, 72, 72, 72));
        yield return new SpriteRecipe("WindowHeader", "ui", 320, 96, WindowHeader, new SpriteBorder(72, 40, 72, 40));
        yield return new SpriteRecipe("Panel", "ui", 128, 128, r =>
        {
            var k = new Ink(r, 3);
            var panel = Rect(3, 3, 122, 122, 22);
            k.Flat(panel, Pal.Char3.Darken(0.1f));
            k.Raster.Fill(Rect(6, 6, 116, 116, 19), Pal.Char3.Lighten(0.05f));
            k.Raster.Fill(Rect(6, 6, 116, 116, 19) - Rect(6, 9, 116, 113, 19), Color.White.WithAlpha(0.18f));
        }, new SpriteBorder(36, 36, 36, 36));
        yield return new SpriteRecipe("PanelDark", "ui", 128, 128, r => DarkPanel(r, Pal.Char0, Pal.Char3.WithAlpha(0.6f)), new SpriteBorder(36, 36, 36, 36));
        // The event location's counter back: obsidian with a spirit glint along its lower lip.
        yield return new SpriteRecipe("PanelDarkEvent", "ui", 128, 128, r => DarkPanel(r, Pal.Obsidian, Pal.Spirit.WithAlpha(0.7f)), new SpriteBorder(36, 36, 36, 36));

        yield return new SpriteRecipe("ProgressTrack", "ui", 128, 44, r =>
        {
            var k = new Ink(r, 3);
            k.Flat(Rect(3, 3, 122, 38, 19), Pal.Char0);
            k.Raster.Fill(Rect(3, 3, 122, 38, 19) - Rect(3, 8, 122, 33, 19), Color.Black.WithAlpha(0.5f));
        }, new SpriteBorder(22, 20, 22, 20));
        yield return new SpriteRecipe("ProgressFill", "ui", 128, 44, r =>
        {
            var k = new Ink(r, 0);
            k.Plain(Rect(6, 6, 116, 32, 16), new LinearPaint(new(0, 6), new(0, 38), (0, Pal.Hot), (0.45f, Pal.LavaLight), (1, Pal.Ember)));
            k.Raster.Fill(Rect(14, 10, 100, 7, 3.5f), Color.White.WithAlpha(0.35f));
        }, new SpriteBorder(22, 20, 22, 20));

        yield return new SpriteRecipe("Badge", "ui", 64, 64, r =>
        {
            var k = new Ink(r, 3);
            k.Flat(Circle(32, 32, 28), Pal.Bone);
            k.Plain(Circle(32, 32, 23), new LinearPaint(new(0, 9), new(0, 55), (0, Pal.EmberLight), (1, Pal.EmberDark)));
            k.Raster.Fill(Ellipse(32, 19, 14, 6), Color.White.WithAlpha(0.3f));
        });
        yield return new SpriteRecipe("Lock", "ui", 128, 128, r =>
        {
            var k = new Ink(r, 6);
            k.Part(Arc(64, 50, 28, 13, MathF.PI, MathF.Tau) | Line(36, 50, 36, 62, 6.5f) | Line(92, 50, 92, 62, 6.5f), Pal.IronLight, 0.6f);
            var body = Rect(22, 58, 84, 62, 14);
            k.Part(body, Pal.Iron);
            k.Raster.Fill(Rect(22, 58, 84, 62, 14) - Rect(28, 64, 72, 50, 9), Pal.Gold.WithAlpha(0.9f));
            var hole = Circle(64, 82, 9) | Poly(58, 84, 70, 84, 74, 106, 54, 106);
            k.Glow(hole, Pal.Lava, 5, 0.9f);
            k.Flat(hole, Pal.Hot, 3);
        });
        yield return new SpriteRecipe("TimerClock", "ui", 128, 128, TimerClock);
        yield return new SpriteRecipe("Heart", "ui", 128, 128, r =>
        {
            var k = new Ink(r, 6);
            var heart = Heart(64, 64, 104);
            k.Part(heart, Color.FromHex("#E23A48"), 1.4f);
        });
        // A mark of the rate-us window: a fat gold star with a warm glow behind it.
        yield return new SpriteRecipe("Star", "ui", 128, 128, r =>
        {
            var k = new Ink(r, 5);
            k.Glow(Circle(64, 68, 50), Pal.Lava, 12, 0.35f);
            k.Part(Star(64, 68, 56, 26, 5), Pal.Gold, 1.3f);
        });
        yield return new SpriteRecipe("TutorFinger", "ui", 192, 256, TutorFinger);
        // The tutorial's text panel: ember-dark, a gold rim and a lava lip; its glow is a sprite of its own so it can pulse.
        yield return new SpriteRecipe("TutorLabel", "ui", 192, 128, r =>
        {
            var k = new Ink(r, 4);
            var panel = Rect(6, 6, 180, 116, 40);
            k.Flat(panel, Pal.EmberDark.Darken(0.55f));
            k.Plain(panel, new LinearPaint(new(0, 6), new(0, 122), (0, Pal.EmberDark.Darken(0.2f)), (0.5f, Pal.Char1), (1, Pal.Char0)));
            k.Raster.Fill(Rect(13, 13, 166, 102, 33) - Rect(17, 17, 158, 94, 29), Pal.Gold);
            k.Raster.Fill(Rect(17, 17, 158, 94, 29) - Rect(17, 21, 158, 90, 29), Color.White.WithAlpha(0.16f));
            k.Raster.FillSoft(Rect(17, 17, 158, 94, 29) - Rect(17, 17, 158, 86, 29), Pal.Lava, 3, 0.55f, Rect(17, 17, 158, 94, 29));
        }, new SpriteBorder(56, 52, 56, 52));
        yield return new SpriteRecipe("TutorLabelGlow", "ui", 192, 160, r => r.FillSoft(Rect(40, 40, 112, 80, 36), Pal.Lava, 22, 0.9f),
            new SpriteBorder(84, 76, 84, 76));
        yield return new SpriteRecipe("IconRake", "ui", 128, 128, Rake);
        yield return new SpriteRecipe("IconMap", "ui", 128, 128, MapScroll);
    }

    // The slot-upgrade mode's rake: a wooden handle leaning right, an iron head square to it with four
    // tines whose tips glow like embers.
    internal static void TimerClock(Raster r)
    {
        var k = new Ink(r, 6);
        k.Part(Curve(9, 2, 36, 34, 22, 22, 22, 6) | Curve(9, 2, 92, 34, 106, 22, 106, 6), Pal.Ember, 0.4f);
        k.Flat(Line(40, 104, 28, 120, 5) | Line(88, 104, 100, 120, 5), Pal.Char2);
        var face = Circle(64, 70, 48);
        k.Part(face, Pal.Gold);
        k.Plain(Circle(64, 70, 38), Pal.Bone);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var len = i % 3 == 0 ? 8 : 4;
            k.Raster.Fill(Line(64 + (34 - len) * MathF.Cos(a), 70 + (34 - len) * MathF.Sin(a), 64 + 34 * MathF.Cos(a), 70 + 34 * MathF.Sin(a), 2), Pal.Outline);
        }
        k.Raster.Fill(Line(64, 70, 64, 44, 3.5f) | Line(64, 70, 82, 80, 3.5f), Pal.Outline);
        k.Flat(Circle(64, 70, 5), Pal.Ember, 2);
    }

    private static void Rake(Raster r)
    {
        var k = new Ink(r, 5);
        k.Part(Line(104, 118, 60, 50, 6.5f), Pal.BrownLight, 0.8f);
        // Along the handle towards the head, and across it.
        var (dx, dy) = (-44f / 81f, -68f / 81f);
        var (nx, ny) = (-dy, dx);
        float hx = 58, hy = 47;
        var head = Box(hx, hy, 36, 6.5f, 4, MathF.Atan2(ny, nx));
        Shape tines = head, tips = Circle(0, 0, 0);
        for (var i = 0; i < 4; i++)
        {
            var t = -27 + i * 18f;
            float bx = hx + nx * t, by = hy + ny * t;
            float ex = bx + dx * 24, ey = by + dy * 24;
            tines |= Line(bx, by, ex, ey, 4.5f);
            tips |= Circle(ex, ey, 4.5f);
        }
        k.Part(tines, Pal.IronLight, 0.7f);
        k.Glow(tips, Pal.Lava, 6, 0.9f);
        k.Raster.Fill(tips, Pal.Hot);
    }

    // A bony hand pointing down, a sleeve of ember cloth with a gold cuff; the fingertip, where it points,
    // is the sprite's bottom middle and glows.
    private static void TutorFinger(Raster r)
    {
        var k = new Ink(r, 6);
        k.Glow(Circle(96, 232, 22), Pal.Hot, 14, 0.8f);
        var finger = Box(96, 172, 19, 62, 19);
        var palm = Box(104, 86, 54, 42, 30);
        var knuckles = Circle(132, 126, 17) | Circle(148, 112, 15) | Circle(112, 130, 17);
        var thumb = Box(52, 100, 16, 34, 16, 0.45f);
        k.Part(thumb | palm | knuckles | finger, Pal.Bone, 0.9f);
        // Joints of the pointing finger, the curled fingers' folds and the nail at the tip.
        k.Crease(Line(84, 150, 108, 150, 3) | Line(85, 190, 107, 190, 3) | Line(124, 110, 124, 132, 3) | Line(140, 100, 140, 120, 3), 0.5f);
        k.Plain(Box(96, 214, 11, 13, 9), new LinearPaint(new(0, 201), new(0, 227), (0, Pal.Bone.Lighten(0.35f)), (1, Pal.BoneShade)));
        var sleeve = Box(104, 26, 62, 24, 10);
        k.Part(sleeve, Pal.Ember, 0.6f);
        k.Flat(Rect(42, 42, 124, 12, 6), Pal.Gold, 4);
        k.Raster.Fill(Rect(50, 44, 108, 4, 2), Pal.GoldLight);
    }

    // The change-location button's map: a folded parchment of three panels, a dotted road across it and
    // a small flame where it ends.
    private static void MapScroll(Raster r)
    {
        var k = new Ink(r, 5);
        var sheet = Poly(14, 30, 48, 20, 80, 30, 114, 20, 114, 98, 80, 108, 48, 98, 14, 108);
        k.Part(sheet, Pal.Bone, 0.6f);
        // The middle panel falls back into the fold.
        k.Raster.Fill(Poly(48, 20, 80, 30, 80, 108, 48, 98), Pal.BoneShade.WithAlpha(0.7f));
        k.Crease(Line(48, 22, 48, 98, 1.5f) | Line(80, 30, 80, 106, 1.5f), 0.4f);
        for (var i = 0; i < 6; i++)
        {
            var t = i / 5f;
            var x = 26 + t * 64;
            var y = 86 - t * 40 + MathF.Sin(t * MathF.PI * 2) * 10;
            k.Raster.Fill(Circle(x, y, 3.2f), Pal.Ember);
        }
        k.Flame(98, 52, 16, 24);
    }

    // A round face on a rim, its shadow below and a soft gloss on top.
    private static void RoundButton(Raster r, Color shadow, Color rim, Color top, Color bottom)
    {
        var k = new Ink(r, 4);
        k.Flat(Circle(64, 68, 58), shadow);
        k.Plain(Circle(64, 62, 58), rim);
        k.Plain(Circle(64, 62, 52), new LinearPaint(new(0, 10), new(0, 114), (0, top), (1, bottom)));
        k.Raster.Fill(Ellipse(64, 34, 34, 14), Color.White.WithAlpha(0.22f));
    }

    private static void DarkPanel(Raster r, Color body, Color lip)
    {
        var k = new Ink(r, 3);
        var panel = Rect(3, 3, 122, 122, 22);
        k.Flat(panel, body);
        // An inner shadow along the top edge: the panel is sunk into the window.
        k.Raster.FillSoft(Rect(3, 3, 122, 122, 22) - Rect(3, 12, 122, 113, 22), Color.Black, 4, 0.5f, panel);
        k.Raster.Fill(Rect(3, 3, 122, 122, 22) - Rect(3, 3, 122, 119, 22), lip);
    }

    private static void Button(Ink k, Color top, Color face, Color lip)
    {
        k.Flat(Rect(4, 4, 184, 88, 32), lip);
        k.Plain(Rect(4, 4, 184, 80, 32), new LinearPaint(new(0, 4), new(0, 84), (0, top), (1, face)));
        k.Raster.Fill(Rect(20, 12, 152, 18, 9), Color.White.WithAlpha(0.25f));
    }

    private static void WindowFrame(Raster r)
    {
        var k = new Ink(r, 5);
        var outer = Rect(5, 5, 246, 246, 40);
        k.Flat(outer, Pal.EmberDark);
        k.Plain(outer, new LinearPaint(new(0, 5), new(0, 251), (0, Pal.Ember), (1, Pal.EmberDark)));
        k.Raster.Fill(outer - Rect(5, 8, 246, 243, 40), Color.White.WithAlpha(0.25f));
        k.Raster.Fill(Rect(18, 18, 220, 220, 28) - Rect(22, 22, 212, 212, 24), Pal.Gold);
        var inner = Rect(26, 26, 204, 204, 20);
        k.Flat(inner, Pal.Char1, 3);
        k.Raster.FillSoft(inner - inner.Grow(-10), Color.Black, 5, 0.45f, inner);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(20, 20), (236, 20), (20, 236), (236, 236)])
        {
            k.Flat(Circle(x, y, 14), Pal.Gold, 4);
            k.Raster.Fill(Circle(x - 3, y - 4, 5), Pal.GoldLight);
            k.Crease(Line(x - 6, y, x + 6, y, 2));
        }
    }

    private static void WindowHeader(Raster r)
    {
        var k = new Ink(r, 5);
        // The ribbon's folded tails sit inside the side borders.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var cx = 160 + s * 160;
            var tail = Poly(cx - s * 66, 30, cx - s * 6, 30, cx - s * 24, 56, cx - s * 6, 84, cx - s * 66, 84);
            k.Flat(tail, Pal.EmberDark);
        }
        var band = Rect(34, 12, 252, 64, 12);
        k.Flat(band, Pal.Ember);
        k.Plain(band, new LinearPaint(new(0, 12), new(0, 76), (0, Pal.EmberLight), (1, Pal.EmberDark)));
        k.Raster.Fill(Rect(34, 18, 252, 4) | Rect(34, 66, 252, 4), Pal.Gold);
        k.Raster.Fill(Rect(34, 24, 252, 10), Color.White.WithAlpha(0.14f));
    }
}
