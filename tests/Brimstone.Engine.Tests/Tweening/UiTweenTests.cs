/*
 * Runs fade and fill tweens against real UI components, checking that they reach the image's
 * colour and fill and the group's alpha.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Tweening;

public class UiTweenTests
{
    [Fact]
    public void Fade_and_fill_tweens_drive_ui_graphics_and_groups()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var canvas = host.Engine.Scenes.ActiveScene.CreateCanvas("Canvas");
        var go = canvas.CreateUiChild("Bar");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.Color = Color.Red;
        host.Engine.Tweens.Fade(image, 0f, 1f).SetEase(Ease.Linear);
        host.Engine.Tweens.Fill(image, 1f, 1f).SetEase(Ease.Linear);
        host.Engine.Tweens.Fade(group, 0.5f, 1f).SetEase(Ease.Linear);
        // Runs past the one-second tweens, so end values are checked. Red must still be 1, as a
        // fade changes only alpha.
        host.StepSeconds(1.2);
        Assert.Equal(0f, image.Color.A, 3);
        Assert.Equal(1f, image.Color.R, 3);
        Assert.Equal(1f, image.FillAmount, 3);
        Assert.Equal(0.5f, group.Alpha, 3);
    }
}
