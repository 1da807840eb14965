/*
 * Starts the game on a test host, steps it until the loading scene is active, and checks one
 * rendered frame: version text, background rectangle and drawing order, and an empty progress bar.
 */
using Brimstone.Engine;
using Brimstone.Game.Scenes;

namespace Brimstone.Game.Tests.Scenes;

public class DownloadSceneTests
{
    [Fact]
    public void The_loading_scene_shows_its_background_bar_and_version()
    {
        using var t = new GameTestHost();
        GameApp.Start(t.Engine);
        Assert.True(t.Host.StepUntil(() => t.Engine.Scenes.ActiveScene.Name == GameApp.LoadingScene, 10));
        // The checks below read what the renderer drew, so the newly active scene gets one more
        // frame before they run.
        t.Host.Step();

        var scene = t.Engine.Scenes.ActiveScene;
        var version = scene.Find("Canvas/VersionText")!;
        Assert.Equal("0.1.0", t.Host.Renderer.TextOf(version));
        Assert.True(t.Host.Renderer.HasText("Brimstone"));

        // The background covers the whole window and is drawn first, under everything else.
        var background = t.Host.Renderer.CommandsOf(scene.Find("Canvas/Background")!);
        Assert.Equal(new RectF(0, 0, 540, 960), background.Single().Rect);
        Assert.Equal(scene.Find("Canvas/Background"), t.Host.Renderer.LastFrame[0].Owner);

        var fill = scene.Find("Canvas/ProgressNoWebGL/Fill")!.GetComponent<Image>()!;
        Assert.Equal(0f, fill.FillAmount);
        Assert.Empty(t.Host.Exceptions);
    }
}
