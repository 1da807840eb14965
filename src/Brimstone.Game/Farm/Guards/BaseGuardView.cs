using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;
using static Brimstone.Game.Core.Ui.WorldParts;

namespace Brimstone.Game.Farm;

/// <summary>The look of a guard slot, told of every change of its model; each operation is free to do nothing.</summary>
public abstract class BaseGuardView : Component
{
    /// <summary>Drawing order of the countdown's tag; its clock and text draw just over it.</summary>
    protected const int TimerOrder = GuardFigures.SortingOrder + 10;

    // The countdown is written here, so a text shown every frame changes only with its value.
    private readonly char[] _time = new char[32];

    public virtual void Init(GuardModel model) { }

    public virtual void OnDeserialize(GuardModel model) { }

    public virtual void OnActivate(GuardModel model) { }

    public virtual void OnDeactivate(GuardModel model) { }

    /// <summary>Every frame while the guard works.</summary>
    public virtual void OnUpdate(GuardModel model) { }

    public virtual void OnChangeGameMode(GameMode mode, GuardModel model) { }

    /// <summary>Writes the guard's time left as hours, minutes and seconds, none once it has passed.</summary>
    protected void ShowTimeLeft(TimerObject timer, GuardModel model)
    {
        var left = model.GetTimeLeft();
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (Helper.TryFormatHoursMinutesSeconds(left, _time, out var written)) timer.SetText(_time.AsSpan(0, written));
    }

    /// <summary>A countdown in the world: the time on a tag with a clock, starting hidden.</summary>
    protected static TimerObject BuildTimer(GameObject parent, Vector2 at)
    {
        var go = parent.CreateChild("Timer");
        go.Transform.LocalPosition = at;
        var tag = Picture(go, "Tag", PackageSprites.Get("sprites/slots/PriceTag"), Vector2.Zero, 1.05f, TimerOrder);
        var clock = Picture(go, "Clock", PackageSprites.Get("sprites/ui/TimerClock"), new Vector2(-0.84f, 0.02f), 0.36f, TimerOrder + 1);
        var textObject = go.CreateChild("Text");
        textObject.Transform.LocalPosition = new Vector2(0.2f, 0);
        var text = textObject.AddComponent<TextRenderer>();
        text.Font = WindowStyle.BoldFont;
        text.FontSize = 0.3f;
        text.Color = WindowStyle.Bone;
        text.SortingOrder = TimerOrder + 2;
        var timer = go.AddComponent<TimerObject>();
        timer._worldText = text;
        timer._worldFade = new WorldFade([tag, clock], [text]);
        timer.Init();
        return timer;
    }
}
