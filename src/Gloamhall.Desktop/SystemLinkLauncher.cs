using System.ComponentModel;
using System.Diagnostics;
using Orvek.Core;

namespace Gloamhall.Desktop;

/// <summary>
/// Opens store and web links with the system's opener. The link is one argument of a direct process start,
/// never a shell command line, and only links that parse as an absolute https: address with a host, or as a store
/// link of the form the game builds (market://details?id=... or market://search?q=...), leave the game.
/// </summary>
internal sealed class SystemLinkLauncher(Log log, Action<ProcessStartInfo>? start = null) : ILinkLauncher
{
    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static bool IsAllowed(string url)
    {
        // whitespace or a control character has no place in a link, and would let a second word reach the opener
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return uri.Host.Length > 0 && uri.HostNameType is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6;
        if (uri.Scheme != "market") return false;
        return (uri.Host, uri.AbsolutePath) switch
        {
            ("details", "/") => QueryValue(uri, "id") is { Length: > 0 } id && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'),
            ("search", "/") => QueryValue(uri, "q") is { Length: > 0 },
            _ => false,
        };
    }

    /// <summary>The value of a query holding exactly one key, or null.</summary>
    private static string? QueryValue(Uri uri, string key)
    {
        var query = uri.Query;
        var prefix = $"?{key}=";
        return query.StartsWith(prefix, StringComparison.Ordinal) && query.IndexOf('&') < 0 ? query[prefix.Length..] : null;
    }

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Warning($"link \"{url}\" not opened: only https: links with a host and the store's market: links are passed on");
            return;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            (start ?? StartAndForget)(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            log.Error($"link \"{url}\" could not be opened with {info.FileName}: {ex.Message}");
        }
    }

    private static void StartAndForget(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
