using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The look shared by the window templates and the notices: the underworld palette, the fonts, and
/// builders of panels, labels and buttons. A stretched part with a skin sprite that has nine-slice
/// borders draws it sliced; without one (the package may lack it, or know no borders for it) it draws
/// as a plain rounded panel of its palette colour, so nothing is ever invisible or smeared for want of
/// a picture.
/// </summary>
public static class WindowStyle
{
    public static readonly Color Charcoal = Color.FromHex("#140D0C");
    public static readonly Color Ash = Color.FromHex("#2A1A17");
    public static readonly Color Soot = Color.FromHex("#1E1311");
    public static readonly Color DeepEmber = Color.FromHex("#4A1510");
    public static readonly Color Ember = Color.FromHex("#9E2416");
    public static readonly Color EmberDark = Color.FromHex("#5E130B");
    public static readonly Color Lava = Color.FromHex("#F0641E");
    public static readonly Color LavaDark = Color.FromHex("#A3380E");
    public static readonly Color Gold = Color.FromHex("#F5C04A");
    public static readonly Color GoldDark = Color.FromHex("#9C6A1C");
    public static readonly Color Bone = Color.FromHex("#EDE3D1");

    /// <summary>The backdrop behind every window.</summary>
    public static readonly Color Shade = Charcoal.WithAlpha(0.78f);

    public const float PanelRadius = 56;
    public const float RimWidth = 8;
    public const float ButtonHeight = 140;

    /// <summary>The smallest size a label's text shrinks to before it is cut with an ellipsis.</summary>
    public const float MinTextSize = 18;

    public static Font Font => GameApp.Engine.Resources.Load<Font>("fonts/DejaVuSans");
    public static Font BoldFont => GameApp.Engine.Resources.Load<Font>("fonts/DejaVuSans-Bold");

    public static SpriteConfig.WindowSkin Skin => SpriteConfig.Instance.windowSkin;

    /// <summary>A plain rounded image that the pointer passes through.</summary>
    public static Image Panel(GameObject parent, string name, Color color, float radius = 0)
    {
        var image = parent.CreateUiChild(name).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A picture in a round lava glow, centred <paramref name="top"/> below the parent's top edge (a
    /// negative offset). The picture stays hidden until it has a sprite.
    /// </summary>
    public static Image Emblem(GameObject parent, Sprite? sprite, float glowSize, float pictureSize, float top, float glowAlpha = 0.22f)
    {
        var glow = Panel(parent, "Glow", Lava.WithAlpha(glowAlpha), glowSize / 2);
        Place(glow.RectTransform, new Vector2(0.5f, 1), new Vector2(glowSize), new Vector2(0, top));
        var picture = Panel(parent, "Picture", Color.White);
        Place(picture.RectTransform, new Vector2(0.5f, 1), new Vector2(pictureSize), new Vector2(0, top));
        picture.PreserveAspect = true;
        SetPicture(picture, sprite);
        return picture;
    }

    /// <summary>Shows <paramref name="sprite"/> in an emblem's picture, or hides the picture without one.</summary>
    public static void SetPicture(Image picture, Sprite? sprite)
    {
        picture.Sprite = sprite;
        picture.Enabled = sprite is not null;
    }

    /// <summary>
    /// A framed surface: the skin sprite nine-sliced when there is one, else a gold rim around a rounded
    /// body of <paramref name="body"/>. Returns the outermost image.
    /// </summary>
    public static Image Frame(GameObject parent, string name, Sprite? skin, Color body, Color rim, float radius)
    {
        if (Sliceable(skin) is { } sliceable)
        {
            skin = sliceable;
            var sliced = Panel(parent, name, Color.White);
            sliced.Sprite = skin;
            sliced.Type = ImageType.Sliced;
            return sliced;
        }
        var outer = Panel(parent, name, rim, radius);
        var inner = Panel(outer.GameObject, "Body", body, MathF.Max(0, radius - RimWidth));
        inner.RectTransform.Stretch(RimWidth, RimWidth, RimWidth, RimWidth);
        return outer;
    }

    public static Label Text(GameObject parent, string name, string text, float size, Color color, bool bold = false)
    {
        var label = parent.CreateUiChild(name).AddComponent<Label>();
        label.Font = bold ? BoldFont : Font;
        label.BoldFont = BoldFont;
        label.FontSize = size;
        label.Color = color;
        label.Text = text;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.WordWrap = true;
        label.RaycastTarget = false;
        FitToBox(label);
        return label;
    }

    /// <summary>
    /// Has the label's text shrink until it fits its rectangle, and end in an ellipsis below the floor: a long
    /// translation shrinks rather than spill over its neighbours or past its button.
    /// </summary>
    public static void FitToBox(Label label)
    {
        label.BestFit = true;
        label.MinFontSize = MinTextSize;
        label.Overflow = TextOverflow.Ellipsis;
    }

    /// <summary>
    /// A pressable button: a darker lip under a rounded face, and its label. The face takes the pointer;
    /// the button tints it while pressed.
    /// </summary>
    public static (RectTransform Root, UiButton Button, Label Label) Button(GameObject parent, string name, string text, Sprite? skin, Color face, Color lip)
    {
        var (root, target, label) = ButtonParts(parent, name, text, skin, face, lip);
        var button = target.AddComponent<UiButton>();
        button.TargetGraphic = target;
        return (root, button, label);
    }

    /// <summary>
    /// The same button as a <see cref="UIButton"/>. It sits on the root, so that its squeeze and its greying
    /// take the lip, the face and the label together; it tints the face. Parts that belong to the button (an
    /// icon) go under the face before the template is switched on, so that the button gathers them.
    /// </summary>
    public static (RectTransform Root, UIButton Button, Label Label) UIButton(GameObject parent, string name, string text, Sprite? skin, Color face, Color lip)
    {
        var (root, target, label) = ButtonParts(parent, name, text, skin, face, lip);
        var button = root.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = target;
        return (root, button, label);
    }

    /// <summary>
    /// A picture at the left end of a button's face, with the label moved clear of it; the picture hides
    /// without a sprite. It goes under the face, so the button greys it with the rest.
    /// </summary>
    public static Image FaceIcon(UiButton button, Label label, Sprite? sprite, float size)
    {
        var icon = Panel(button.TargetGraphic!.GameObject, "Icon", Color.White);
        Place(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(size), new Vector2(36 + size / 2, 6));
        icon.PreserveAspect = true;
        SetPicture(icon, sprite);
        label.RectTransform.Stretch(size + 52, 0, 32, 0);
        return icon;
    }

    private static (RectTransform Root, Image Face, Label Label) ButtonParts(GameObject parent, string name, string text, Sprite? skin, Color face, Color lip)
    {
        var root = parent.CreateUiChild(name);
        Image target;
        skin = Sliceable(skin);
        if (skin is not null)
        {
            target = Panel(root, "Face", Color.White);
            target.Sprite = skin;
            target.Type = ImageType.Sliced;
            target.RectTransform.Stretch();
        }
        else
        {
            var under = Panel(root, "Lip", lip, ButtonHeight / 2);
            under.RectTransform.Stretch();
            target = Panel(root, "Face", face, ButtonHeight / 2);
            target.RectTransform.Stretch(0, 12, 0, 0);
            var shine = Panel(target.GameObject, "Shine", Color.White.WithAlpha(0.16f), ButtonHeight / 3);
            shine.RectTransform.Stretch(24, 66, 24, 10);
        }
        target.RaycastTarget = true;
        var label = Text(target.GameObject, "Label", text, 54, Bone, bold: true);
        label.RectTransform.Stretch(20, 0, 20, 0);
        label.WordWrap = false;
        return (root.GetComponent<RectTransform>()!, target, label);
    }

    /// <summary>The sprite when it can stretch: only with nine-slice borders.</summary>
    public static Sprite? Sliceable(Sprite? sprite) => sprite is { Border.IsZero: false } ? sprite : null;

    /// <summary>
    /// A list that scrolls up and down, filling <paramref name="parent"/>: a clipped viewport that takes the
    /// drag (its items let the pointer through, save their buttons) over a content rectangle hung from its
    /// top edge, which the items fill downwards.
    /// </summary>
    public static (GameObject Viewport, RectTransform Content, ScrollRect Scroll) VerticalScroll(GameObject parent, string name)
    {
        var viewport = parent.CreateUiChild(name);
        viewport.GetComponent<RectTransform>()!.Stretch();
        viewport.AddComponent<RectClip>();
        var surface = viewport.AddComponent<Image>();
        surface.Color = Color.White.WithAlpha(0);
        surface.RaycastTarget = true;
        var content = viewport.CreateUiChild("Content").GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (viewport, content, scroll);
    }

    /// <summary>Puts a rectangle at an anchor point of its parent with a size and an offset.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>Makes an image its sprite's pixel size; one sprite pixel is one canvas unit.</summary>
    public static void SetNativeSize(Image image)
    {
        if (image.Sprite is { } sprite) image.RectTransform.SizeDelta = sprite.Rect.Size;
    }
}
