using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Saves;

/// <summary>State that turns itself into a JSON object and back.</summary>
public interface ISerializableObject
{
    JsonObject Serialize();
    void Deserialize(JsonObject data);
}
