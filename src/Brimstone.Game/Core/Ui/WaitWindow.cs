using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// A blocking waiting screen, open while a store purchase is under way; it closes itself after
/// <see cref="GameConfig.waitWindowTimer"/> seconds of game time should the purchase never answer.
/// </summary>
public sealed class WaitWindow : BaseWindow
{
    private TaskHandle? _waitTask;

    public override void InitWindow()
    {
        StopWait();
        _waitTask = StartTask(CloseAfterWait(GameConfig.Instance.waitWindowTimer));
    }

    public override void OnHide()
    {
        StopWait();
        base.OnHide();
    }

    private void StopWait()
    {
        if (_waitTask is { IsRunning: true }) Engine.Tasks.Stop(_waitTask);
        _waitTask = null;
    }

    private IEnumerator CloseAfterWait(int seconds)
    {
        yield return Wait.Seconds(seconds);
        _waitTask = null;
        HideWindow();
    }

    internal static WaitWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<WaitWindow>();
        window.BuildFrame(new Vector2(820, 520), ScriptLocalization.Get("WaitWindow/Title"), closeButton: false);
        var content = window._content!.GameObject;
        var message = WindowStyle.Text(content, "Message", ScriptLocalization.Get("WaitWindow/Message"), 46, WindowStyle.Bone);
        message.RectTransform.Stretch(0, 120, 0, 0);

        // Three embers that glow in turn while the window waits.
        for (var i = 0; i < 3; i++)
        {
            var ember = WindowStyle.Panel(content, "Ember" + i, WindowStyle.Lava, 22);
            WindowStyle.Place(ember.RectTransform, new Vector2(0.5f, 0), new Vector2(44, 44), new Vector2((i - 1) * 90, 60));
            ember.Alpha = 0.25f;
            GameApp.Engine.Tweens.Fade(ember, 1f, 0.45f).SetDelay(i * 0.3f).SetLoops(-1, LoopType.Yoyo);
        }
        return window;
    }
}
