using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Scenes;

/// <summary>Assembles the loading scene: background, splash title, progress bar and version text.</summary>
public static class DownloadSceneBuilder
{
    // The underworld palette of the loading screen.
    private static readonly Color Charcoal = Color.FromHex("#140D0C");
    private static readonly Color DeepEmber = Color.FromHex("#4A1510");
    private static readonly Color Lava = Color.FromHex("#F0641E");
    private static readonly Color Gold = Color.FromHex("#F5C04A");
    private static readonly Color Bone = Color.FromHex("#EDE3D1");

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var font = engine.Resources.Load<Font>("fonts/DejaVuSans");
        var bold = engine.Resources.Load<Font>("fonts/DejaVuSans-Bold");

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.BackgroundColor = Charcoal;

        var canvas = scene.CreateCanvas("Canvas");

        var background = canvas.CreateUiChild("Background");
        background.GetComponent<RectTransform>()!.Stretch();
        var bg = background.AddComponent<Image>();
        bg.Sprite = Sprite.FromTexture(VerticalGradient("loading-background", Charcoal, DeepEmber));
        bg.RaycastTarget = false;

        var splash = canvas.CreateUiChild("Splash");
        var splashRect = splash.GetComponent<RectTransform>()!;
        splashRect.AnchorMin = splashRect.AnchorMax = new Vector2(0.5f, 0.62f);
        splashRect.SizeDelta = new Vector2(1000, 260);
        var title = splash.AddComponent<Label>();
        title.Font = bold;
        title.FontSize = 150;
        title.Color = Gold;
        title.Text = "Brimstone";
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.RaycastTarget = false;

        var progress = canvas.CreateUiChild("ProgressNoWebGL");
        var progressRect = progress.GetComponent<RectTransform>()!;
        progressRect.AnchorMin = progressRect.AnchorMax = new Vector2(0.5f, 0.2f);
        progressRect.SizeDelta = new Vector2(780, 64);
        var track = progress.AddComponent<Image>();
        track.Color = Color.FromHex("#2A1A17");
        track.CornerRadius = 32;
        track.RaycastTarget = false;

        var fill = progress.CreateUiChild("Fill");
        fill.GetComponent<RectTransform>()!.Stretch(10, 10, 10, 10);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Lava;
        fillImage.CornerRadius = 22;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0;
        fillImage.RaycastTarget = false;

        var version = canvas.CreateUiChild("VersionText");
        var versionRect = version.GetComponent<RectTransform>()!;
        versionRect.AnchorMin = new Vector2(0, 0);
        versionRect.AnchorMax = new Vector2(1, 0);
        versionRect.Pivot = new Vector2(0.5f, 0);
        versionRect.AnchoredPosition = new Vector2(0, 40);
        versionRect.SizeDelta = new Vector2(-80, 60);
        var versionLabel = version.AddComponent<Label>();
        versionLabel.Font = font;
        versionLabel.FontSize = 40;
        versionLabel.Color = Bone.WithAlpha(0.7f);
        versionLabel.Text = BuildConfig.Instance.GetVersion();
        versionLabel.HorizontalAlignment = HorizontalAlignment.Right;
        versionLabel.VerticalAlignment = VerticalAlignment.Bottom;
        versionLabel.RaycastTarget = false;
    }

    /// <summary>A one-pixel-wide texture that runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static Texture VerticalGradient(string name, Color top, Color bottom)
    {
        const int height = 256;
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            pixels[y * 4] = c.R8;
            pixels[y * 4 + 1] = c.G8;
            pixels[y * 4 + 2] = c.B8;
            pixels[y * 4 + 3] = c.A8;
        }
        return new Texture(name, null, 1, height) { Pixels = pixels };
    }
}
