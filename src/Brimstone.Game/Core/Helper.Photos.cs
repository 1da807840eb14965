using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core;

public static partial class Helper
{
    private const int MaxFriendIdLength = 128;

    /// <summary>
    /// Friend ids come from the social network; only ids that are plain file names (letters, digits,
    /// '-' and '_') name a cached photo, so no id can reach outside the photo folder.
    /// </summary>
    public static bool IsSafeFriendId(string? friendId)
    {
        if (string.IsNullOrEmpty(friendId) || friendId.Length > MaxFriendIdLength) return false;
        foreach (var c in friendId)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>Writes a friend's photo into the cache, replacing an older one; false for an unsafe id.</summary>
    public static bool SavePhotoToLocalCache(byte[] pictureBytes, string friendId)
    {
        if (!IsSafeFriendId(friendId))
        {
            GameLogger.Log(typeof(Helper), "Refused to cache a photo for an unsafe friend id");
            return false;
        }
        File.WriteAllBytes(PhotoPath(friendId), pictureBytes);
        return true;
    }

    /// <summary>The cached photo of a friend as a square picture, or null when there is none.</summary>
    public static Sprite? GetFriendPhotoLocal(string friendId, SocialNetworkType socialNetwork)
    {
        if (!IsSafeFriendId(friendId)) return null;
        var path = PhotoPath(friendId);
        if (!File.Exists(path)) return null;
        Texture texture;
        try { texture = Texture.FromPngFile(path); }
        catch (InvalidDataException e)
        {
            GameLogger.Log(typeof(Helper), "Cached photo is damaged: " + e.Message);
            return null;
        }
        float side = socialNetwork == SocialNetworkType.Facebook ? 50 : 128;
        var rect = new RectF(0, 0, MathF.Min(side, texture.Width), MathF.Min(side, texture.Height));
        return new Sprite(friendId, texture, rect, Vector2.Zero);
    }

    private static string PhotoPath(string friendId) => Path.Combine(GetPhotoCachePath(), friendId + ".png");
}
