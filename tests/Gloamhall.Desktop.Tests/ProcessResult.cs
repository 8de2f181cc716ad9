/*
 * Carries a finished process's exit code and captured text, printable whole in assertion messages.
 */
namespace Gloamhall.Desktop.Tests;

internal sealed record ProcessResult(int ExitCode, string Output, string Errors)
{
    public string All => Output + Errors;

    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Errors}";
}
