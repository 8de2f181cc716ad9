/*
 * Declares the options, refuses combinations that cannot work together, and copies the parsed
 * values into a LaunchOptions for the function that starts the game. Build itself starts nothing:
 * it returns the command tree, and the number an action returns becomes the exit code when the
 * caller invokes it. An option takes effect through three separate places, its declaration, the
 * root's list and the action's initializer, and through the validator if it conflicts with
 * another. The validate verb has its own argument and action and goes to ContentValidator without
 * touching run.
 */
using System.CommandLine;
using Gloamhall.Desktop.Ui;

namespace Gloamhall.Desktop;

/// <summary>The game's command line: start options on the root, and the validate verb.</summary>
internal static class GameCommand
{
    /// <param name="run">What starts the game once the options are read; the real launcher unless a test looks at the options.</param>
    public static RootCommand Build(Func<LaunchOptions, int>? run = null)
    {
        // Replaces only what the root command starts; the validate verb calls ContentValidator
        // directly whatever is passed here.
        run ??= GameLauncher.Run;
        var scene = new Option<string?>("--scene")
        {
            Description = "Scene to start in (default: the first scene of content/build.json)",
            HelpName = "NAME",
        };
        // The value is 0 both when the option is left out and when 0 is typed, so the validator
        // asks for the option's result, not its value, to learn whether it was given.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random source; the same seed and input replay a session",
            HelpName = "N",
            DefaultValueFactory = _ => 0,
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for preferences, settings, saves and gloamhall.log (default: $XDG_CONFIG_HOME/gloamhall, else ~/.config/gloamhall)",
            HelpName = "DIR",
        };
        var content = new Option<string?>("--content")
        {
            Description = "Content folder to play from: build.json, scenes/, prefabs/ and assets (default: the game's own content folder)",
            HelpName = "DIR",
        };
        var windowed = new Option<bool>("--windowed") { Description = "Open in a 1280x720 window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen" };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run with no window at all: step --frames N frames of 1/60 s, then exit",
        };
        // Nullable so that "not given" stays apart from a number: the validator demands it with
        // --headless, and LaunchOptions receives the null otherwise.
        var frames = new Option<int?>("--frames")
        {
            Description = $"Frames to run, then exit: needed with --headless; in a window, the frame of --screenshot (default {LaunchOptions.DefaultScreenshotFrames})",
            HelpName = "N",
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save a PNG of the window after --frames frames, then exit",
            HelpName = "FILE",
        };

        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (slow under software rendering)" };
        var bot = new Option<bool>("--bot") { Description = "Let the bot play the game, from the start scene to the ending, for a person to watch" };
        var debugView = new Option<bool>("--debug-view") { Description = "Start with the debug view on: debug shapes, the navigation mesh, frame figures (F3 switches it)" };
        var steady = new Option<bool>("--steady")
        {
            Description = "Step the world by a steady 1/60 s a frame, as a headless run does, whatever the window's frame time: the same run plays the same on any machine",
        };
        var measure = new Option<bool>("--measure")
        {
            Description = $"Log the median and 99th percentile frame time of the last {Window.GameWindow.MeasuredFrames} frames at exit",
        };


        var record = new Option<string?>("--record")
        {
            Description = "Record the session to FILE: the seed, the start scene and every frame's input and frame time",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recording back headless, then print a hash of the final world state (transforms, active flags, saved fields)",
            HelpName = "FILE",
        };

        var inputScript = new Option<string?>("--input-script")
        {
            Description = "Play from FILE's timed inputs instead of the keyboard, mouse and pad: lines of \"SECONDS hold|release BUTTON\", \"SECONDS axis NAME VALUE\" or \"SECONDS quit\"",
            HelpName = "FILE",
        };
        var logSounds = new Option<bool>("--log-sounds") { Description = "Log every sound as it starts: its clip, its object, the game time and its gain" };
        // Zero-or-one arity lets --pause stand bare. Its value is then null although the option is
        // present, so presence has to be read with GetResult and the action fills in the main
        // page.
        var pause = new Option<string?>("--pause")
        {
            Description = "Open the pause menu at start, on PAGE (main, settings, controls or load; default main)",
            HelpName = "PAGE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // The accepted words come from the MenuPage names in lower case, so a new member is
        // accepted at once, while the page list in the description above is plain text and must be
        // kept in step by hand.
        pause.AcceptOnlyFromAmong([.. Enum.GetNames<MenuPage>().Select(n => n.ToLowerInvariant())]);
        var showAd = new Option<string?>("--show-ad")
        {
            Description = $"Show an ad of the local ad SDK at start, loaded at once: {LaunchOptions.ShowInterstitial} (default) or {LaunchOptions.ShowBanner}",
            HelpName = "KIND",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // The same constants serve as accepted words, help text and the fallback in the action, so
        // the three cannot drift apart.
        showAd.AcceptOnlyFromAmong(LaunchOptions.ShowInterstitial, LaunchOptions.ShowBanner);

        // The parser recognises only options in this list; one that is declared above but not
        // added here would be refused as unknown.
        var root = new RootCommand("Gloamhall: a first-person horror adventure")
        {
            scene, seed, dataDir, content, windowed, fullscreen, headless, frames, screenshot, pause, showAd,
            msaa, measure, steady, debugView, record, replay, inputScript, logSounds, bot,
        };
        // Each rule adds its own error and the rest still run, so one attempt shows every
        // conflict. For example "--headless --msaa" gets two: --msaa needs a window, and
        // --headless needs --frames. With any error the action is not run.
        root.Validators.Add(result =>
        {
            bool isHeadless = result.GetValue(headless);
            var shot = result.GetValue(screenshot);
            if (result.GetValue(windowed) && result.GetValue(fullscreen)) result.AddError("--windowed and --fullscreen exclude each other");
            if (isHeadless && shot is not null) result.AddError("--screenshot needs a window; leave out --headless");
            // Tests presence, not value: a bare --pause has a null value and would slip past a
            // null check. The same holds for --show-ad below.
            if (isHeadless && result.GetResult(pause) is not null) result.AddError("--pause needs a window; leave out --headless");
            if (isHeadless && result.GetResult(showAd) is not null) result.AddError("--show-ad needs a window; leave out --headless");
            if (isHeadless && (result.GetValue(msaa) || result.GetValue(measure))) result.AddError("--msaa and --measure need a window; leave out --headless");
            if (isHeadless && result.GetValue(steady)) result.AddError("--steady is how a headless run steps already; leave it out");
            if (isHeadless && result.GetValue(logSounds)) result.AddError("--log-sounds needs a window (the sound device); leave out --headless");
            bool isReplay = result.GetValue(replay) is not null;
            // Options whose value is null when absent are tested by value; seed, pause and show-ad
            // are tested by presence. So "--replay FILE --seed 0" is refused although 0 is the
            // default seed.
            if (isReplay && (result.GetValue(record) is not null || result.GetValue(scene) is not null || result.GetResult(seed) is not null
                || result.GetValue(frames) is not null || shot is not null || result.GetResult(pause) is not null || result.GetResult(showAd) is not null))
                result.AddError("--replay takes the seed, scene and frames from the recording and runs headless: give it alone");
            if (isReplay && result.GetValue(inputScript) is not null) result.AddError("--replay plays the recording's own input: leave out --input-script");
            // The bot, a recording and an input script each supply the player's input, so only one
            // of them can drive a run.
            if (result.GetValue(bot) && (isReplay || result.GetValue(inputScript) is not null)) result.AddError("--bot plays by itself: leave out --replay and --input-script");
            // A replay is exempt because its frame count comes from the recording.
            if (isHeadless && !isReplay && result.GetValue(frames) is null) result.AddError("--headless needs --frames N");
            // A null does not match "< 1", so leaving the option out passes, while 0 and -5 are
            // refused.
            if (result.GetValue(frames) is < 1) result.AddError("--frames must be at least 1");
            // Case is ignored, so "shot.PNG" passes and "shot.jpg" does not.
            if (shot is not null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) result.AddError("--screenshot writes a PNG: give a FILE ending in .png");
        });
        // Pause has three cases: absent gives null, bare gives Main, and a word such as "load" is
        // parsed without regard to case, since the accepted words are lower case and the enum
        // names are not. ShowAd follows the same pattern, with a bare option meaning
        // ShowInterstitial.
        root.SetAction(parsed => run(new LaunchOptions
        {
            Scene = parsed.GetValue(scene),
            Seed = parsed.GetValue(seed),
            DataDir = parsed.GetValue(dataDir),
            Content = parsed.GetValue(content),
            Fullscreen = parsed.GetValue(fullscreen),
            Windowed = parsed.GetValue(windowed),
            PausePage = parsed.GetResult(pause) is null ? null : Enum.Parse<MenuPage>(parsed.GetValue(pause) ?? nameof(MenuPage.Main), ignoreCase: true),
            ShowAd = parsed.GetResult(showAd) is null ? null : parsed.GetValue(showAd) ?? LaunchOptions.ShowInterstitial,
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Screenshot = parsed.GetValue(screenshot),
            Multisampling = parsed.GetValue(msaa),
            Measure = parsed.GetValue(measure),
            Steady = parsed.GetValue(steady),
            DebugView = parsed.GetValue(debugView),
            Bot = parsed.GetValue(bot),
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            InputScript = parsed.GetValue(inputScript),
            LogSounds = parsed.GetValue(logSounds),
        }));

        // Leaving DIR out gives null, which makes ContentValidator.Run search with
        // ContentFolder.Find.
        var folder = new Argument<string?>("DIR")
        {
            Description = "Content folder to check (default: the game's own content folder)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var validate = new Command("validate", "Read every scene and prefab as the game would; exit non-zero at the first broken file")
        {
            folder,
        };
        // No extra component types are passed, so scenes are read with the types the game world
        // registers itself.
        validate.SetAction(parsed => ContentValidator.Run(parsed.GetValue(folder), Console.Out, Console.Error));
        root.Add(validate);
        return root;
    }
}
