using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>The look of a guard slot, told of every change of its model; each operation is free to do nothing.</summary>
public abstract class BaseGuardView : Component
{
    public virtual void Init(GuardModel model) { }

    public virtual void OnDeserialize(GuardModel model) { }

    public virtual void OnActivate(GuardModel model) { }

    public virtual void OnDeactivate(GuardModel model) { }

    /// <summary>Every frame while the guard works.</summary>
    public virtual void OnUpdate(GuardModel model) { }

    public virtual void OnChangeGameMode(GameMode mode, GuardModel model) { }
}
