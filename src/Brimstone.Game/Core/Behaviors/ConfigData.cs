namespace Brimstone.Game.Core.Behaviors;

/// <summary>A text configuration file of the package, read by the loading scene.</summary>
public abstract class BaseConfigData
{
    protected BaseConfigData(string name) => Name = name;

    /// <summary>The file name, with its extension, under "configs/".</summary>
    public string Name { get; }

    public virtual void Init(string fileContent) { }
}

/// <summary>The packaged copy of the behaviours file; kept, read by nothing else.</summary>
public sealed class BehaviorsConfigData : BaseConfigData
{
    public BehaviorsConfigData() : base("behaviors_2.json") { }

    public string Content { get; private set; } = "";

    public override void Init(string fileContent) => Content = fileContent;
}

/// <summary>The text configuration files of the package.</summary>
public sealed class ConfigData
{
    private static readonly ProcessWide<ConfigData> _instance = new(() => new ConfigData());
    public static ConfigData Instance => _instance.Value;

    public BehaviorsConfigData BehaviorsConfigData { get; } = new();
}
