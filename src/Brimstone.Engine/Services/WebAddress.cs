using System.Diagnostics.CodeAnalysis;

namespace Brimstone.Engine;

/// <summary>The one rule for addresses the engine reaches out to: absolute, http or https, with a host.</summary>
internal static class WebAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0)
            return true;
        uri = null;
        return false;
    }

    /// <summary>A mail link: "mailto:" with an address that has a user and a host, and an optional query.</summary>
    public static bool TryParseMail(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out uri)
            && uri.Scheme == Uri.UriSchemeMailto
            && uri.UserInfo.Length > 0 && uri.Host.Length > 0)
            return true;
        uri = null;
        return false;
    }
}
