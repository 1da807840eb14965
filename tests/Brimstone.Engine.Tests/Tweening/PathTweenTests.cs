using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Tweening;

public class PathTweenTests
{
    private static readonly Vector2[] Corner = [new(0, 0), new(4, 0), new(4, 3)];

    [Fact]
    public void The_curve_runs_through_every_point_and_evenly_by_distance()
    {
        var path = new CatmullRomPath(Corner);
        Assert.Equal(Corner[0], path.Evaluate(0));
        Assert.Equal(Corner[2], path.Evaluate(1));
        Assert.Equal(Corner[2], path.Evaluate(1.5f));
        // The corner point lies on the curve: some progress comes within a hair of it.
        var nearest = Enumerable.Range(0, 1001).Min(i => Vector2.Distance(path.Evaluate(i / 1000f), Corner[1]));
        Assert.True(nearest < 0.02f, $"nearest {nearest}");
        // Through the corner, the curve swings a little wide of the two straight legs.
        Assert.InRange(path.Length, 7f, 7.5f);
        // Equal steps of progress cover equal distances.
        var step = Vector2.Distance(path.Evaluate(0.1f), path.Evaluate(0.2f));
        Assert.Equal(step, Vector2.Distance(path.Evaluate(0.6f), path.Evaluate(0.7f)), 0.02f);
        Assert.Equal(path.Length * 0.1f, step, 0.02f);
    }

    [Fact]
    public void A_path_tween_moves_the_transform_from_the_start_to_the_end_and_can_be_completed()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var t = host.Engine.Scenes.ActiveScene.CreateObject("flyer").Transform;
        var path = new CatmullRomPath(Corner);
        var tween = host.Engine.Tweens.Path(t, path, 1f).SetEase(Ease.Linear);
        host.Step(5);
        Assert.Equal(path.Evaluate(0.5f).X, t.LocalPosition.X, 3);
        Assert.Equal(path.Evaluate(0.5f).Y, t.LocalPosition.Y, 3);
        tween.Complete();
        Assert.Equal(Corner[2], t.LocalPosition);
        Assert.False(tween.IsActive);

        // A single point is a path that stays put; a tween of it still runs its time.
        var still = new CatmullRomPath([new Vector2(1, 2)]);
        Assert.Equal(new Vector2(1, 2), still.Evaluate(0.5f));
        Assert.Throws<ArgumentException>(() => new CatmullRomPath(Array.Empty<Vector2>()));
    }
}
