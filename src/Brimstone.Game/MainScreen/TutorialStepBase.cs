namespace Brimstone.Game.MainScreen;

/// <summary>A step of the tutorial: it shows its label and pointing hand and waits for a player action.</summary>
public abstract class TutorialStepBase
{
    /// <summary>Reads the step's label again in the current language; a step without a label has nothing to do.</summary>
    public virtual void UpdateTutorialText() { }

    /// <summary>The step's per-frame work while it is active; a step that only waits has none.</summary>
    public virtual void Update() { }
}
