/*
 * Builds the start-up screen wholly in code: `Build` creates the camera and a canvas, adds the
 * widgets to it from back to front, and finally creates the controller object and hands it
 * references to what it has to drive. `Panel` and `Text` create widgets, while `Place` and
 * `BottomStrip` position them relative to their parent. The class keeps no state of its own beyond
 * the palette, so the controller's fields are the link between the built objects and the later
 * start-up logic. A font that fails to load does not stop the build; the failure travels to the
 * controller with the other references.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Scenes;

/// <summary>
/// Assembles the loading scene: background, splash, progress bar, version and user id texts, the
/// loading-failure message, the forced-update screen and the controller that drives the start-up.
/// </summary>
public static class DownloadSceneBuilder
{
    // The underworld palette of the loading screen.
    private static readonly Color Charcoal = Color.FromHex("#140D0C");
    private static readonly Color DeepEmber = Color.FromHex("#4A1510");
    private static readonly Color Lava = Color.FromHex("#F0641E");
    private static readonly Color Gold = Color.FromHex("#F5C04A");
    private static readonly Color Bone = Color.FromHex("#EDE3D1");
    private static readonly Color Ash = Color.FromHex("#2A1A17");

    public static void Build(Scene scene)
    {
        // Fonts the package cannot give are drawn in the built-in one, so the screen can still say so.
        Exception? fontFault = null;
        var font = LoadFont(scene.Engine, "fonts/DejaVuSans", ref fontFault);
        var bold = LoadFont(scene.Engine, "fonts/DejaVuSans-Bold", ref fontFault);

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.BackgroundColor = Charcoal;

        var canvas = scene.CreateCanvas("Canvas");

        var background = Panel(canvas.GameObject, "Background", Color.White);
        background.RectTransform.Stretch();
        background.Sprite = Sprite.FromTexture(ProceduralTextures.VerticalGradient("loading-background", Charcoal, DeepEmber));

        // The default splash picture: an ember glow behind the game's name.
        var splash = Panel(canvas.GameObject, "Splash", Color.White);
        Place(splash.RectTransform, new Vector2(0.5f, 0.62f), new Vector2(1080, 1080));
        splash.Sprite = Sprite.FromTexture(ProceduralTextures.RadialGlow("loading-splash", Lava.WithAlpha(0.35f)));
        // The title is a child of the splash panel, so it moves and hides together with the glow
        // behind it.
        var title = Text(splash.GameObject, "Title", bold, 150, Gold, "Brimstone");
        title.RectTransform.Stretch();

        var progress = Panel(canvas.GameObject, "ProgressNoWebGL", Ash);
        Place(progress.RectTransform, new Vector2(0.5f, 0.2f), new Vector2(780, 64));
        progress.CornerRadius = 32;
        // The inset of 10 on each side leaves 760 x 44 inside the 780 x 64 bar. Both corner radii
        // are half the height, 32 and 22, which gives track and fill fully rounded ends; change a
        // height and its radius together.
        var fill = Panel(progress.GameObject, "Fill", Lava);
        fill.RectTransform.Stretch(10, 10, 10, 10);
        fill.CornerRadius = 22;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;

        // Its text is set with the cause once the loading fails.
        var failed = Text(canvas.GameObject, "LoadingFailedText", font, 46, Bone, "");
        Place(failed.RectTransform, new Vector2(0.5f, 0.3f), new Vector2(960, 400));
        failed.WordWrap = true;

        var version = Text(canvas.GameObject, "VersionText", font, 40, Bone.WithAlpha(0.7f), "");
        BottomStrip(version.RectTransform, 40);
        version.HorizontalAlignment = HorizontalAlignment.Right;

        // Shares one strip with the version text; the opposite alignments put the two at different
        // ends of it.
        var userId = Text(canvas.GameObject, "UserIdText", font, 32, Bone.WithAlpha(0.5f), "");
        BottomStrip(userId.RectTransform, 40);
        userId.HorizontalAlignment = HorizontalAlignment.Left;

        // Built after the other canvas children so that it covers them when it is shown.
        var forceUpdate = BuildForceUpdateMenu(canvas.GameObject, font, bold);

        var controllerObject = scene.CreateObject("DownloadController");
        var splashController = controllerObject.AddComponent<SplashScreenController>();
        splashController.splashScreenImage = splash;
        // The fields below are assigned only after `AddComponent` has returned, so code that runs
        // inside that call still finds them unset.
        var controller = controllerObject.AddComponent<DownloadController>();
        controller._forceUpdateMenu = forceUpdate;
        controller._progressNoWebGL = progress.GameObject;
        controller._progressBarFill = fill;
        controller.versionText = version;
        controller.userIdText = userId;
        controller.loadingFailedText = failed;
        controller.splashScreenController = splashController;
        // Null when both fonts loaded.
        controller.fontFault = fontFault;
    }

    /// <summary>
    /// Tries the package font and falls back to the built-in one on a file, format or access error;
    /// other exceptions pass through and end the build.
    /// </summary>
    private static Font LoadFont(GameEngine engine, string name, ref Exception? fault)
    {
        try { return engine.Resources.Load<Font>(name); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Keeps the first failure: if both fonts fail, the regular font's exception is the one
            // reported, because it is loaded first.
            fault ??= e;
            return Font.BuiltIn;
        }
    }

    /// <summary>
    /// Returns the full-screen shade, the root of the menu, already wired but inactive; activating
    /// that one object shows the frame, message and button with it.
    /// </summary>
    private static GameObject BuildForceUpdateMenu(GameObject canvas, Font font, Font bold)
    {
        var shade = Panel(canvas, "ForceUpdateMenu", Charcoal.WithAlpha(0.85f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true; // nothing under the screen can be reached

        var frame = Panel(shade.GameObject, "Frame", Ash);
        Place(frame.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(880, 620));
        frame.CornerRadius = 48;

        // Its texts are set when it is shown, in the player's language.
        var message = Text(frame.GameObject, "Message", font, 50, Bone, "");
        message.RectTransform.Stretch(60, 240, 60, 60);
        message.WordWrap = true;

        var buttonImage = Panel(frame.GameObject, "StoreButton", Lava);
        var buttonRect = buttonImage.RectTransform;
        // Anchor and pivot both sit at the bottom centre, so the offset of 70 is the gap below the
        // button, whose top edge lies at 70 + 130 = 200 of the frame's 620 units.
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0);
        buttonRect.Pivot = new Vector2(0.5f, 0);
        buttonRect.AnchoredPosition = new Vector2(0, 70);
        buttonRect.SizeDelta = new Vector2(480, 130);
        buttonImage.CornerRadius = 40;
        buttonImage.RaycastTarget = true;
        var button = buttonImage.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var buttonLabel = Text(buttonImage.GameObject, "Label", bold, 56, Bone, "");
        buttonLabel.RectTransform.Stretch(20, 10, 20, 10);

        var window = shade.AddComponent<ForceUpdateWindow>();
        window.storeButton = button;
        window.message = message;
        window.buttonLabel = buttonLabel;
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    /// <summary>
    /// Panels ignore taps unless the caller turns `RaycastTarget` on, as the update screen does for
    /// its shade and its button.
    /// </summary>
    private static Image Panel(GameObject parent, string name, Color color)
    {
        var image = parent.CreateUiChild(name).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(GameObject parent, string name, Font font, float size, Color color, string text)
    {
        var label = parent.CreateUiChild(name).AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Text = text;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        // A label lying over a button must not take the tap meant for the button.
        label.RaycastTarget = false;
        WindowStyle.FitToBox(label);
        return label;
    }

    /// <summary>
    /// With both anchors at one point, `SizeDelta` is the rectangle's actual size rather than a
    /// difference from the parent's. The anchor is a fraction of the parent, so (0.5, 0.2) means
    /// centred, a fifth of the way up.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
    }

    private static void BottomStrip(RectTransform rect, float margin)
    {
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, margin);
        // The anchors span the parent's width, so the width here is an amount added to it: a
        // margin of 40 gives -80, which turns a parent 1080 wide into a strip of 1000. The height
        // is a plain 60, as both anchors lie on the bottom edge.
        rect.SizeDelta = new Vector2(-2 * margin, 60);
    }
}
