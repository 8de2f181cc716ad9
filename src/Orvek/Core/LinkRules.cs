namespace Orvek.Core;

/// <summary>
/// Which links may leave the game: an absolute https: link with a host, or a store link of the store's own forms,
/// "market://details?id=..." and "market://search?q=...". Links are parsed, never matched by their first letters.
/// </summary>
public static class LinkRules
{
    public const string StoreScheme = "market";

    public static bool IsAllowed(string? link) => IsWebLink(link) || IsStoreLink(link);

    /// <summary>An absolute https: link naming a host, with no user name or password in it.</summary>
    public static bool IsWebLink(string? link) =>
        IsPlain(link) && Uri.TryCreate(link, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 && uri.UserInfo.Length == 0
        && uri.HostNameType is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6;

    /// <summary>A store app link: details of one application, or a search, with its one query value and nothing else.</summary>
    public static bool IsStoreLink(string? link) => StoreQuery(link) is not null;

    /// <summary>
    /// The store's web page for the same query as a store app link ("details" to /store/apps/details, "search" to
    /// /store/search), on the given web host; null when the link is not a store link or the host is not a host name.
    /// </summary>
    public static string? WebFallback(string? storeLink, string webHost)
    {
        if (StoreQuery(storeLink) is not { } q) return null;
        if (Uri.CheckHostName(webHost) != UriHostNameType.Dns) return null;
        var path = q.Page == "details" ? "/store/apps/details" : "/store/search";
        var web = $"https://{webHost}{path}?{q.Query}";
        return IsWebLink(web) ? web : null;
    }

    /// <summary>No white space or control characters anywhere: the parser would drop or mend them, the opener would not.</summary>
    private static bool IsPlain([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? link)
    {
        if (string.IsNullOrEmpty(link)) return false;
        foreach (var c in link)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return true;
    }

    private static (string Page, string Query)? StoreQuery(string? link)
    {
        if (!IsPlain(link) || !Uri.TryCreate(link, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != StoreScheme || uri.UserInfo.Length != 0 || !uri.IsDefaultPort || uri.Fragment.Length != 0) return null;
        if (uri.AbsolutePath is not ("" or "/")) return null;
        string key = uri.Host switch { "details" => "id", "search" => "q", _ => "" };
        if (key.Length == 0) return null;
        // exactly one "key=value", the value not empty and holding no further parameters
        var query = uri.Query.StartsWith('?') ? uri.Query[1..] : uri.Query;
        if (!query.StartsWith(key + "=", StringComparison.Ordinal)) return null;
        var value = query[(key.Length + 1)..];
        if (value.Length == 0 || value.IndexOfAny(['&', '=', '#', ' ']) >= 0) return null;
        return (uri.Host, query);
    }
}
