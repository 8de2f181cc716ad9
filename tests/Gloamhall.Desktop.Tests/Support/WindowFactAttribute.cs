namespace Gloamhall.Desktop.Tests;

/// <summary>
/// A test that opens the real window. Where there is no display and no Xvfb to make one, it is skipped with what to
/// install, unless GLOAMHALL_REQUIRE_WINDOW=1 (as CI sets it): then it runs, and fails for want of the display.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowTestsCannotRun.Reason is { } reason) Skip = reason;
    }
}

/// <summary>A table of window tests; see <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowTestsCannotRun.Reason is { } reason) Skip = reason;
    }
}

internal static class WindowTestsCannotRun
{
    public const string RequireVariable = "GLOAMHALL_REQUIRE_WINDOW";

    /// <summary>Why the window tests are skipped here, or null when they run.</summary>
    public static string? Reason
    {
        get
        {
            if (Environment.GetEnvironmentVariable(RequireVariable) == "1") return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || GameProcess.FindOnPath("xvfb-run") is not null) return null;
            return "no display and no xvfb-run: install Xvfb and Mesa to run the window tests (Debian: apt-get install xvfb xauth libgl1-mesa-dri)";
        }
    }
}
