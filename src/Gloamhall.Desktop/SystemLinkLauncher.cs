using System.ComponentModel;
using System.Diagnostics;
using Gloamhall.Flow;
using Orvek.Core;

namespace Gloamhall.Desktop;

/// <summary>
/// Opens store and web links with the system's opener. The link is one argument of a direct process start,
/// never a shell command line, and only the links <see cref="LinkRules"/> admits leave the game. A desktop seldom
/// has a program for the store app's market: links; without one the store's web page for the same query opens.
/// </summary>
internal sealed class SystemLinkLauncher : ILinkLauncher
{
    private readonly Log log;
    private readonly Action<ProcessStartInfo> start;
    private readonly Lazy<bool> storeAppPresent;
    private readonly string webHost;

    /// <param name="start">Starts the opener (tests look at what it would start).</param>
    /// <param name="storeAppPresent">Whether a program handles market: links; by default the desktop is asked.</param>
    /// <param name="webHost">The store's web host, for market: links that no program handles.</param>
    public SystemLinkLauncher(Log log, Action<ProcessStartInfo>? start = null, Func<bool>? storeAppPresent = null,
        string webHost = StoreLinks.DefaultWebHost)
    {
        this.log = log;
        this.start = start ?? StartAndForget;
        this.storeAppPresent = new Lazy<bool>(storeAppPresent ?? HasStoreLinkHandler);
        this.webHost = webHost;
    }

    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static bool IsAllowed(string url) => LinkRules.IsAllowed(url);

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Warning($"link \"{url}\" not opened: only https: links and the store's own links are passed on");
            return;
        }
        if (LinkRules.IsStoreLink(url) && !storeAppPresent.Value)
        {
            if (LinkRules.WebFallback(url, webHost) is not { } web)
            {
                log.Error($"link \"{url}\" not opened: no program takes store links and the store's web host \"{webHost}\" is not a host name");
                return;
            }
            log.Info($"no program takes store links; opening \"{web}\" instead");
            url = web;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            log.Error($"link \"{url}\" could not be opened with {info.FileName}: {ex.Message}");
        }
    }

    /// <summary>Asks the desktop's MIME database for a market: handler (Linux only; elsewhere there is none).</summary>
    private static bool HasStoreLinkHandler()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var info = new ProcessStartInfo("xdg-mime")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("query");
        info.ArgumentList.Add("default");
        info.ArgumentList.Add("x-scheme-handler/" + LinkRules.StoreScheme);
        try
        {
            using var process = Process.Start(info);
            if (process is null) return false;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(2000)) { process.Kill(); return false; }
            return process.ExitCode == 0 && output.Result.Trim().Length > 0;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    private static void StartAndForget(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
