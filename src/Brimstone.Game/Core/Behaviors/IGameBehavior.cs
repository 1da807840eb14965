using System.Text.Json.Nodes;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>A remotely configured feature, as the behaviours manager holds it.</summary>
public interface IGameBehavior : ISerializableObject
{
    /// <summary>The remote name: the behaviour's key in the configuration file and in the save part.</summary>
    string Name { get; }

    /// <summary>Takes the behaviour's entry of the configuration; <paramref name="random"/> draws the variant.</summary>
    void ProcessConfig(JsonObject entry, Random random);
}
