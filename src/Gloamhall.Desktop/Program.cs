/*
 * Parses the command line, invokes the matching command and exits with its result.
 */
namespace Gloamhall.Desktop;

internal static class Program
{
    private static int Main(string[] args) => GameCommand.Build().Parse(args).Invoke();
}
