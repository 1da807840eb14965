using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// A goods figure drawn in a window: the figure standing on its ground with its skin worn over the head, in the
/// same proportions as on a farm slot. The figures of the farm draw in the world, under every window, so a
/// window shows this twin of theirs instead.
/// </summary>
public sealed class GoodsFigurePreview : Component
{
    private Image _ground = null!;
    private Image _figure = null!;
    private Image _skin = null!;
    private float _figureHeight;

    internal Image Figure => _figure;
    internal Image Skin => _skin;

    /// <summary>Stands the goods' figure on its ground, wearing <paramref name="skinSprite"/> (none: bare).</summary>
    public void Init(GoodsData goods, Sprite? skinSprite)
    {
        var unit = _figureHeight / GoodsFigures.Height;
        var feet = new Vector2(0, -_figureHeight * 0.42f);

        WindowStyle.SetPicture(_figure, GoodsFigures.Picture(goods.PrefabName));
        _figure.RectTransform.Pivot = GoodsFigures.Feet;
        _figure.RectTransform.SizeDelta = new Vector2(_figureHeight);
        _figure.RectTransform.AnchoredPosition = feet;

        var ground = FarmSlotView.GroundFor(goods.GoodType);
        WindowStyle.SetPicture(_ground, ground);
        if (ground is not null)
        {
            _ground.RectTransform.SizeDelta = new Vector2(ground.Rect.Width, ground.Rect.Height) / ground.PixelsPerUnit * unit;
            _ground.RectTransform.AnchoredPosition = feet + (FarmSlotView.GroundAt - FarmSlotView.FeetAt) * unit;
        }
        _skin.RectTransform.AnchoredPosition = feet + new Vector2(0, GoodsFigures.SkinLift * _figureHeight);
        ChangeSkin(skinSprite);
    }

    /// <summary>Without a sprite the figure wears nothing; with one it wears it, sized as the figure's own skin place sizes it.</summary>
    public void ChangeSkin(Sprite? skinSprite)
    {
        WindowStyle.SetPicture(_skin, skinSprite);
        if (skinSprite is null || _figure.Sprite is not { } standing) return;
        _skin.RectTransform.Pivot = skinSprite.Pivot;
        _skin.RectTransform.SizeDelta = new Vector2(skinSprite.Rect.Width, skinSprite.Rect.Height) / standing.Rect.Height * _figureHeight;
    }

    /// <summary>A preview whose figure is <paramref name="figureHeight"/> high, centred in a box of <paramref name="size"/>.</summary>
    internal static GoodsFigurePreview Build(GameObject parent, Vector2 size, float figureHeight)
    {
        var root = parent.CreateUiChild("GoodsFigure");
        root.GetComponent<RectTransform>()!.SizeDelta = size;
        var preview = root.AddComponent<GoodsFigurePreview>();
        preview._figureHeight = figureHeight;
        preview._ground = Picture(root, "Ground");
        preview._figure = Picture(root, "Figure");
        preview._skin = Picture(root, "Skin");
        return preview;
    }

    private static Image Picture(GameObject root, string name)
    {
        var image = WindowStyle.Panel(root, name, Color.White);
        WindowStyle.Place(image.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        image.Enabled = false;
        return image;
    }
}
