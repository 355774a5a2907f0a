/*
 * Turns the command-line arguments into one LaunchOptions object that Main uses to choose what to
 * run, or into a reason for refusing them. ParseOrExit wraps TryParse, which reads an optional
 * leading command word, then walks the options from left to right, and only after that tests the
 * combination as a whole. The first problem found ends the parse. The Conflict flag carries one
 * fact from TryParse back to ParseOrExit: whether the reason is enough alone or the usage text
 * should follow it.
 */
using System.Globalization;

namespace LittleHelpers;

/// <summary>
/// Play is what runs when no command is named, and it also covers --demo and --autoplay. Check and
/// Bench come only from the first word, Version only from its option, and Help from either.
/// </summary>
public enum LaunchCommand { Play, Check, Bench, Help, Version }

/// <summary>The executable's command line: what to run and how.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Printed to standard output for help and to the error writer after a refused command line.
    /// The text is not interpolated, so the sizes and defaults in it must be changed by hand
    /// together with Width, Height, Seed, MinWidth and MinHeight.
    /// </summary>
    public const string Usage =
        """
        Usage: little-helpers [options]
               little-helpers check
               little-helpers bench [--headless]

        Options:
          --scene NAME          start in this scene (default: Home)
          --headless            no window; needs --frames N (or --autoplay)
          --frames N            run N frames, then exit
          --seed N              seed of the random source (default 1)
          --mute                no sound
          --screenshot FILE     save the window as a picture after the run (.png or .jpg)
          --autoplay NAME|all   play a level (or every level) by itself
          --shots DIR           with --autoplay in a window: save each level before, halfway and at the end
          --size WxH            window size in pixels (default 1280x720; 320x180 at least)
          --ads SETTINGS        how the offline ad network answers this run: nofill, fail, or
                                key=value pairs (e.g. failureRate=0.5,interstitialLoadSeconds=3)
          --demo                show the drawing test picture instead of a scene
          --version             print the game's version
          --help                show this text

        Commands:
          check                 validate every scene file and picture; lists every problem, exits non-zero if any
          bench                 measure drawing, frame cost, scene loads and start-up; prints a table

        Keys in the window:
          Escape                the back key (asks before leaving the game)
          F11                   full screen on and off

        Environment:
          LITTLE_HELPERS_ASSETS the game's assets folder (otherwise: assets/ beside the program,
                                then little-helpers/ under $XDG_DATA_HOME and $XDG_DATA_DIRS)
          XDG_DATA_HOME         where progress is saved: $XDG_DATA_HOME/little-helpers/prefs.json
                                (default ~/.local/share/little-helpers/)
          XDG_CACHE_HOME        where drawn sprites are kept: $XDG_CACHE_HOME/little-helpers/sprites
                                (default ~/.cache/little-helpers/sprites; safe to delete)
          XDG_PICTURES_DIR      where the camera saves, as xdg-user-dir reads it (otherwise ~/Pictures)
          LITTLE_HELPERS_TRACE_START=1  start-up timestamps and slow frames on stderr
          DISPLAY               the X11 display the window opens on; the game needs X11 (or XWayland
                                under Wayland); without one use --headless

        Exit codes:
          0                     finished normally
          1                     something failed: the start scene did not load, check found problems,
                                a level's play script failed, a screenshot was not saved
          2                     the command line made no sense
        """;

    /// <summary>Flag the bench gives a child process: exit as soon as the first frame is on screen.</summary>
    public const string FirstFrameFlag = "--exit-after-first-frame";

    public LaunchCommand Command { get; private set; } = LaunchCommand.Play;
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit: the run then lasts until the window closes or the game asks to quit.
    /// </summary>
    public int? Frames { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool Mute { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// When this is set under the Play command, Main takes the autoplay path instead of the
    /// ordinary frame loop.
    /// </summary>
    public string? Autoplay { get; private set; }
    public string? Shots { get; private set; }
    /// <summary>
    /// Kept as the raw text after a trial reading; the runtime or the autoplay run receives this
    /// string, not the parsed settings.
    /// </summary>
    public string? Ads { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Set only by --size, so an explicit --size 1280x720 can be told from the same default.
    /// </summary>
    public bool SizeGiven { get; private set; }
    public bool Demo { get; private set; }
    /// <summary>
    /// Counts as an end for a headless run, because the play loop returns after frame one when this
    /// is set.
    /// </summary>
    public bool ExitAfterFirstFrame { get; private set; }

    /// <summary>The options were each fine but do not go together (told in one line, without the usage).</summary>
    private bool Conflict { get; set; }

    /// <summary>Flag the bench gives a child process: open the plain raylib window, draw one frame, exit.</summary>
    public const string PlainWindowFlag = "--plain-window-first-frame";
    /// <summary>
    /// Main tests this before it looks at Command, so it wins even over --help.
    /// </summary>
    public bool PlainWindow { get; private set; }

    /// <summary>Exit code for a command line that makes no sense.</summary>
    public const int BadArgumentsExitCode = 2;

    /// <summary>Reads the arguments, or writes the reason and the usage to <paramref name="error"/> and
    /// returns <see cref="BadArgumentsExitCode"/> (null when the program should go on).</summary>
    public static int? ParseOrExit(IReadOnlyList<string> args, TextWriter error, out LaunchOptions options)
    {
        // TryParse creates the options object before anything can fail, so Conflict can be read
        // below even when parsing was refused.
        if (TryParse(args, out options, out var reason))
        {
            return null;
        }
        error.WriteLine($"LittleHelpers: {reason}");
        // A misspelt option or bad value is followed by the full usage. A clash such as --demo
        // with --scene already explains itself, so only the reason is printed.
        if (!options.Conflict)
        {
            error.WriteLine();
            error.WriteLine(Usage);
        }
        return BadArgumentsExitCode;
    }

    /// <summary>Reads the arguments; false with a one-line reason when they make no sense.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        var i = 0;
        // A command counts only as the very first argument: "bench --headless" works, while
        // "--headless bench" ends in "unexpected argument 'bench'". An empty first argument does
        // not start with a dash either, so it is reported as an unknown command.
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            switch (args[0])
            {
                case "check": options.Command = LaunchCommand.Check; break;
                case "bench": options.Command = LaunchCommand.Bench; break;
                case "help": options.Command = LaunchCommand.Help; break;
                default:
                    error = $"unknown command '{args[0]}'";
                    return false;
            }
            i = 1;
        }
        for (; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--ads=failureRate=0.5" gives the option "--ads"
            // and the value "failureRate=0.5". Requiring eq above 2 means there is a name between
            // the dashes and the sign; "--=x" stays whole and is reported as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string? Value()
            {
                // An inline value wins even when it is empty: "--scene=" yields an empty string,
                // which the caller refuses, rather than taking the next argument.
                if (inline != null)
                {
                    return inline;
                }
                // Only a double dash marks the next argument as another option, so "--seed -7"
                // reads -7 as the value, while "--scene --mute" finds none and returns null.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Moves the outer loop's index as well, so the value is not read again as an
                    // argument. Call Value at most once per option, or a second argument is
                    // swallowed.
                    return args[++i];
                }
                return null;
            }
            // Tested before the switch, so even "check --help" is refused here. A stray word
            // without a dash passes and is caught by the default case.
            if (options.Command == LaunchCommand.Check && arg.StartsWith('-'))
            {
                error = $"check takes no options ('{arg}')";
                options.Conflict = true;
                return false;
            }
            if (options.Command == LaunchCommand.Bench && arg.StartsWith('-') && arg != "--headless")
            {
                error = $"bench takes no option but --headless ('{arg}')";
                options.Conflict = true;
                return false;
            }
            // The 'or' words join the patterns after 'is', so the null test covers the whole list.
            // A new switch without a value belongs in this list, or "--name=value" would be
            // accepted and its value dropped.
            if (inline != null && arg is "--help" or "--version" or "--headless" or "--mute" or "--demo" or FirstFrameFlag or PlainWindowFlag)
            {
                error = $"{arg} takes no value";
                return false;
            }
            switch (arg)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later on the line still fails,
                    // and of --help and --version the last one given wins.
                    options.Command = LaunchCommand.Help;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--mute":
                    options.Mute = true;
                    break;
                case "--demo":
                    options.Demo = true;
                    break;
                case "--version":
                    options.Command = LaunchCommand.Version;
                    break;
                case FirstFrameFlag:
                    options.ExitAfterFirstFrame = true;
                    break;
                case PlainWindowFlag:
                    options.PlainWindow = true;
                    break;
                case "--scene":
                    // Only a missing or blank name is refused here. Whether the scene exists is
                    // found out later by FirstScene, once the assets folder is known.
                    options.Scene = Value();
                    if (string.IsNullOrWhiteSpace(options.Scene))
                    {
                        error = "--scene needs a scene name";
                        return false;
                    }
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as do a
                    // missing value and a number too large for an int. Zero parses and is stopped
                    // by the second test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of frames, 1 or more";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--seed":
                    // Unlike --frames, a sign is allowed here, so negative seeds and zero are
                    // valid.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return false;
                    }
                    options.Seed = seed;
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(options.Screenshot))
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }
                    break;
                case "--autoplay":
                    options.Autoplay = Value();
                    if (string.IsNullOrWhiteSpace(options.Autoplay))
                    {
                        error = "--autoplay needs a level name or 'all'";
                        return false;
                    }
                    break;
                case "--ads":
                    options.Ads = Value();
                    if (string.IsNullOrWhiteSpace(options.Ads))
                    {
                        error = "--ads needs nofill, fail or key=value settings";
                        return false;
                    }
                    try
                    {
                        // Checked now, so that a value that would block play never starts a run.
                        new Engine.Ads.AdSettings().Apply(options.Ads);
                    }
                    catch (FormatException e)
                    {
                        // Bad settings are expected as a FormatException, whose message becomes
                        // the reason shown to the user.
                        error = $"--ads: {e.Message}";
                        return false;
                    }
                    break;
                case "--shots":
                    options.Shots = Value();
                    if (string.IsNullOrWhiteSpace(options.Shots))
                    {
                        error = "--shots needs a folder";
                        return false;
                    }
                    break;
                case "--size":
                    var sizeText = Value();
                    if (!TryParseSize(sizeText, out var w, out var h))
                    {
                        error = "--size needs WIDTHxHEIGHT, for example 1920x1080";
                        return false;
                    }
                    // Both ends are allowed: 320x180 and 16384x16384 pass, 319x180 does not. The
                    // text as typed is quoted in the message.
                    if (w is < MinWidth or > MaxSide || h is < MinHeight or > MaxSide)
                    {
                        error = $"--size {sizeText}: the window is {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide} pixels";
                        return false;
                    }
                    (options.Width, options.Height, options.SizeGiven) = (w, h, true);
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }
        // Runs after the loop so that the order of the options does not matter: "--demo --scene
        // Home" and "--scene Home --demo" get the same answer.
        if (Conflicting(options) is { } conflict)
        {
            error = conflict;
            options.Conflict = true;
            return false;
        }
        // A headless play run has no window to close, so something must say when it ends: a frame
        // count, autoplay or the first-frame flag. "bench --headless" is exempt because its
        // command is not Play.
        if (options.Command == LaunchCommand.Play && options.Headless && options.Frames == null && options.Autoplay == null && !options.ExitAfterFirstFrame)
        {
            error = "--headless needs --frames N (or --autoplay)";
            return false;
        }
        return true;
    }

    /// <summary>Options that are each valid but cannot work together; null when they can.</summary>
    private static string? Conflicting(LaunchOptions o)
    {
        // Stands above the command test, so a wrong picture type is refused even beside --help.
        // The clashes below matter only to Play.
        if (o.Screenshot != null && !HasPictureExtension(o.Screenshot))
        {
            return $"--screenshot writes .png or .jpg pictures, not '{Path.GetFileName(o.Screenshot)}'";
        }
        if (o.Command != LaunchCommand.Play)
        {
            return null;
        }
        if (o.Headless && o.Screenshot != null)
        {
            return "--screenshot needs a window, so it cannot go with --headless";
        }
        // Tested before the headless clash, so "--shots out --headless" is first told that it
        // lacks --autoplay.
        if (o.Shots != null && o.Autoplay == null)
        {
            return "--shots saves pictures of autoplayed levels, so it needs --autoplay";
        }
        if (o.Shots != null && o.Headless)
        {
            return "--shots needs a window, so it cannot go with --headless";
        }
        // The play path skips choosing a scene when Demo is set, so a named scene would otherwise
        // be ignored without a word.
        if (o.Demo && o.Scene != null)
        {
            return "--demo shows the drawing test picture, so it cannot go with --scene";
        }
        if (o.Demo && o.Autoplay != null)
        {
            return "--demo shows the drawing test picture, so it cannot go with --autoplay";
        }
        return null;
    }

    /// <summary>
    /// The extension is lowered first, so "A.PNG" passes; a name without an extension gives an
    /// empty string and fails.
    /// </summary>
    private static bool HasPictureExtension(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    /// <summary>The smallest window the game opens (it keeps the window at least this big), and the largest side.</summary>
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    /// <summary>Reads WIDTHxHEIGHT as two whole numbers; the caller checks the range, so a size out of range gets its own message.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value before the early returns and the short-circuiting tests below.
        // Use them only after true: "800x" returns false with width already 800.
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        // Lowering the text lets "1280X720" through. "1280x720x2" splits into three parts and
        // fails, as does "1280 x 720", because spaces are not accepted in the numbers.
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height);
    }
}
