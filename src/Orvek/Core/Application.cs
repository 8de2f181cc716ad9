namespace Orvek.Core;

/// <summary>The application as the game sees it: its identifier, opening links, quitting.</summary>
public sealed class Application
{
    private readonly Log log;
    private readonly ILinkLauncher? launcher;

    internal Application(Log log, ILinkLauncher? launcher, string identifier)
    {
        this.log = log;
        this.launcher = launcher;
        Identifier = identifier;
    }

    /// <summary>The store identifier of the game (a setting).</summary>
    public string Identifier { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Every link asked for, in order (what a test without a launcher can read).</summary>
    public List<string> OpenedLinks { get; } = [];

    /// <summary>Hands a link to the launcher; only the links <see cref="LinkRules"/> admits leave the game.</summary>
    public void OpenUrl(string url)
    {
        OpenedLinks.Add(url);
        if (!LinkRules.IsAllowed(url))
        {
            log.Warning($"link \"{url}\" not opened: only https: links and the store's own links are passed on");
            return;
        }
        log.Info($"open link {url}");
        launcher?.Open(url);
    }

    public void Quit()
    {
        QuitRequested = true;
        log.Info("quit requested");
    }
}
