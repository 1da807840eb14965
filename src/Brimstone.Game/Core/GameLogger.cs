using Brimstone.Engine;

namespace Brimstone.Game.Core;

/// <summary>Console lines tagged with their sender: "[Sender] message".</summary>
public static class GameLogger
{
    public static void Log(object sender, string message) => Log(sender.GetType().Name, message);
    public static void Log(Type senderType, string message) => Log(senderType.Name, message);
    public static void Log(string senderName, string message) => EngineLog.Info("[" + senderName + "] " + message);

    // Errors of the game's own checks go out at the information level; real faults use EngineLog.Error.
    public static void LogError(Type senderName, string message) => Log(senderName.Name, message);
    public static void LogError(string senderName, string message) => Log(senderName, message);
}
