using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Core;

/// <summary>Folders, enum readers, curves, volume conversion and the fixed store product ids.</summary>
public static partial class Helper
{
    public const string GuardSlotInappId = "zarn_guard_loc0_slot1";
    public const string InterstitialInappId = "zarn_disable_interstitial";
    public const string DailyTortureInAppId = "daily_torture";
    public const string TridentOfferIdOld = "zarnprodspecialoffer_time";
    public const string TridentOfferIdNew = "zarnprodspecialoffer_time_new";
    public const string TouchAnimationName = "Touch";

    // ---- folders under the persistent data folder ----

    /// <summary>The persistent data folder joined with a relative path, created when missing.</summary>
    /// <exception cref="DataFolderException">The folder cannot be made (a file has its name, say).</exception>
    public static string GetDataPath(string relativePath)
    {
        var path = Path.Combine(GameApp.Engine.PersistentDataPath, relativePath);
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (DataFolderException.IsRefusal(e)) { throw new DataFolderException(path, e); }
        return path;
    }

    public const string SavesFolder = "data";
    public const string OurLogsFolder = "ourLogs";

    public static string GetGameSavesPath() => GetDataPath(SavesFolder);
    public static string GetOurLogsSavesPath() => GetDataPath(OurLogsFolder);
    public static string GetPluginLogsSavesPath() => GetDataPath("pluginLogs");
    public static string GetConfigsPath() => GetDataPath("configs");
    public static string GetPhotoCachePath() => GetDataPath("photo");

    /// <summary>The persistent data folder joined with a relative file path; the parent folder is created when the file is missing.</summary>
    public static string GetDataFilePath(string relativePath)
    {
        var path = Path.Combine(GameApp.Engine.PersistentDataPath, relativePath);
        if (!File.Exists(path))
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        return path;
    }

    public static string GetGoodsPrefabPath(string prefabName) => string.Format("Prefabs/Slots/{0}", prefabName);

    // ---- enums ----

    /// <summary>Parses a member name (or names, or a number); on failure logs and returns the zero value.</summary>
    public static T ParseEnum<T>(string value, bool ignoreCase = true) where T : struct, Enum
    {
        if (value is not null && Enum.TryParse<T>(value, ignoreCase, out var result)) return result;
        LogNotValid(value, typeof(T));
        return default;
    }

    /// <summary>As <see cref="ParseEnum{T}(string, bool)"/> for an enumeration of int values known by its type; the number.</summary>
    public static int ParseEnumValue(Type enumType, string? value, bool ignoreCase = true)
    {
        if (value is not null && Enum.TryParse(enumType, value, ignoreCase, out var result)) return Convert.ToInt32(result);
        LogNotValid(value, enumType);
        return 0;
    }

    private static void LogNotValid(string? value, Type enumType) =>
        EngineLog.Error(string.Format("Not valid value: {0} for enum: {1}", value, enumType));

    /// <summary>Parses a member name (or names, or a number); on failure returns the default, silently.</summary>
    public static T ParseEnum<T>(string value, T defaultType, bool ignoreCase = true) where T : struct, Enum =>
        value is not null && Enum.TryParse<T>(value, ignoreCase, out var result) ? result : defaultType;

    // ---- curves and conversions ----

    /// <summary>Points of a quadratic curve for t = 0, step, 2 step, ... up to the first t past 1.</summary>
    public static List<Vector3> GetBezierCurvePoints(Vector3 start, Vector3 middle, Vector3 end, float step)
    {
        if (step <= 0) throw new ArgumentOutOfRangeException(nameof(step), "step must be greater than 0");
        var points = new List<Vector3>();
        float t;
        var k = 0;
        do
        {
            t = k++ * step;
            var u = 1 - t;
            points.Add(new Vector3(
                u * u * start.X + 2 * t * u * middle.X + t * t * end.X,
                u * u * start.Y + 2 * t * u * middle.Y + t * t * end.Y,
                start.Z));
        } while (t <= 1);
        return points;
    }

    /// <summary>Points of an S-shaped cubic curve for t = 0, step, ... up to the first t of at least 1.</summary>
    public static List<Vector3> GetWavePath(Vector3 start, Vector3 end, float step)
    {
        if (step <= 0) throw new ArgumentOutOfRangeException(nameof(step), "step must be greater than 0");
        var mid = (start + end) / 2;
        var d = new Vector3((end.Y - start.Y) / 3, -(end.X - start.X) / 3, 0);
        var p1 = mid - d;
        var p2 = mid + d;
        var points = new List<Vector3>();
        float t;
        var k = 0;
        do
        {
            t = k++ * step;
            var u = 1 - t;
            float a = u * u * u, b = 3 * t * u * u, c = 3 * t * t * u, e = t * t * t;
            points.Add(new Vector3(
                a * start.X + b * p1.X + c * p2.X + e * end.X,
                a * start.Y + b * p1.Y + c * p2.Y + e * end.Y,
                start.Z));
        } while (t < 1);
        return points;
    }

    /// <summary>The centre of an interface rectangle on screen, where the overlay's world is the screen.</summary>
    public static Vector2 GetRectCenterWorldPos(RectTransform rt)
    {
        var r = rt.Rect;
        return rt.LocalToScreenPoint(new Vector2(r.XMin + r.Width / 2, r.YMin + r.Height / 2));
    }

    /// <summary>The middle of the top edge of an interface rectangle on screen.</summary>
    public static Vector2 GetRectUpCenterWorldPos(RectTransform rt)
    {
        var r = rt.Rect;
        return rt.LocalToScreenPoint(new Vector2(r.XMin + r.Width / 2, r.YMin + r.Height));
    }

    public static float ConvertLinearToDecibels(float value) => value > 0 ? 20f * MathF.Log10(value) : -80f;

    /// <summary>A text escaped for a web address; blanks become "%20", never "+", so mail clients keep them.</summary>
    public static string GetMyEscapeURL(string url) => Uri.EscapeDataString(url);

    /// <summary>The device's model name. A desktop has none of its own; its kind and processor stand for it.</summary>
    public static string DeviceModel => "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;
}
