using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimstone.Engine;

namespace Brimstone.Bench;

/// <summary>
/// A steady frame of a screen of a few hundred UI elements: rows of panels, icons, labels and buttons
/// with a filled bar, laid out, raycast under a moving pointer and turned into draw commands.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private const int Rows = 80;

    private HeadlessHost _host = null!;
    private float _pointerY;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        var canvas = _host.Engine.Scenes.ActiveScene.CreateCanvas("Canvas");
        for (var r = 0; r < Rows; r++)
        {
            var row = canvas.CreateUiChild("Row " + r);
            var rect = row.GetComponent<RectTransform>()!;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(-40, 22);
            rect.AnchoredPosition = new Vector2(0, -r * 24);
            row.AddComponent<Image>().CornerRadius = 8;

            var label = row.CreateUiChild("Label").AddComponent<Label>();
            label.Font = font;
            label.FontSize = 18;
            label.Text = "Row " + r + " of the farm";
            label.RectTransform.Stretch(10, 0, 300, 0);

            var bar = row.CreateUiChild("Bar").AddComponent<Image>();
            bar.Type = ImageType.Filled;
            bar.FillAmount = (r % 10) / 10f;
            bar.RectTransform.Stretch(600, 4, 200, 4);

            var button = row.CreateUiChild("Button");
            button.GetComponent<RectTransform>()!.Stretch(900, 2, 10, 2);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }
        // Past the frames that lay out and start everything.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyUiFrame()
    {
        _pointerY = (_pointerY + 7) % 960;
        _host.Engine.Input.PostPointerMove(new Vector2(500, _pointerY));
        _host.Engine.Frame(1.0 / 60.0);
    }
}
