/*
 * Turns the desktop program's argument list into one options object, or into an error text for the
 * first argument it cannot accept. TryParse walks the list once from left to right and alone fills
 * the properties, so a repeated option overwrites its earlier value. Numbers stay null when not
 * given, which lets FixedStep and FrameLimit tell an absent option from a given one and derive a
 * default from the other options. File, folder and scene names are checked only for being present,
 * not for existing. After a false result the options object may be partly filled.
 */
namespace Roomlight.Desktop;

/// <summary>
/// The command line of the desktop program. Parsing never throws: a bad command line gives an error text, and
/// the program prints it with the usage and exits with code 2.
/// </summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Usage: Roomlight [options]
          --data-dir DIR       keep saves and settings in DIR
          --windowed           start in a window (the default)
          --fullscreen         start fullscreen
          --lang CODE          interface language (en, es, ca, fr, pt-br)
          --scene NAME         start at the named scene
          --level NAME         the level scene the room starts with (implies --scene GameRoom)
          --input-script FILE  play input from FILE instead of the devices (see InputScript)
          --screenshot FILE    save the last frame as a PNG (with --frames; 1 frame when not given)
          --frames N           run N frames, then exit
          --fixed-step N       every frame advances the clock by 1/N s, unpaced (N from 10 to 1000;
                               60 by default with --input-script or --screenshot; 0 follows the real clock)
          --help               show this text
        """;

    /// <summary>The languages the game is written in, as --lang takes them.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "es", "ca", "fr", "pt-br"];

    /// <summary>
    /// Null means the option was not given; after a successful parse, a string in this group holds
    /// more than white space.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// False for both this and Fullscreen when neither switch was given; a successful parse never
    /// leaves both true.
    /// </summary>
    public bool Windowed { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? Language { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Stored as typed, without touching Scene: with only --level given, Scene is still null after
    /// parsing.
    /// </summary>
    public string? Level { get; private set; }
    public string? InputScript { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>
    /// Here 0 is a real choice, the real clock, while null leaves the choice to FixedStep.
    /// </summary>
    public int? FixedStepRate { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The rate of the fixed step a scripted or screenshot run takes when none is given.</summary>
    public const int DefaultFixedStepRate = 60;

    /// <summary>
    /// Seconds each frame advances the clock by, or null to follow the real clock. Scripted and screenshot runs
    /// step by a fixed amount, so their pictures do not depend on how busy the machine is.
    /// </summary>
    public float? FixedStep
    {
        get
        {
            // The ?? keeps an explicit 0: a screenshot run alone gets rate 60, about 0.0167 s a
            // frame, but with --fixed-step 0 it gets rate 0 and so null.
            int rate = FixedStepRate ?? (InputScript != null || ScreenshotPath != null ? DefaultFixedStepRate : 0);
            return rate > 0 ? 1f / rate : null;
        }
    }

    /// <summary>Frames to run, or 0 to run until the window closes.</summary>
    public int FrameLimit => Frames ?? (ScreenshotPath != null ? 1 : 0);

    /// <summary>
    /// Help does not end the walk, so "--help --oops" still fails on the second argument.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the option's value and moves the loop's own index past
            // it, so the loop does not read it again as an option. A following "--" argument is
            // not consumed: "--data-dir --windowed" reports a missing folder. A single dash does
            // pass, so "--frames -5" reaches the number check and is refused there.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": options.Help = true; break;
                case "--windowed": options.Windowed = true; break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--data-dir":
                    options.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--lang":
                    var code = Value();
                    if (string.IsNullOrWhiteSpace(code)) { error = "--lang needs a language code"; return false; }
                    // Keeps the spelling of the Languages table rather than the user's, so "PT-BR"
                    // is stored as "pt-br" and later comparisons can be exact.
                    options.Language = Languages.FirstOrDefault(l => string.Equals(l, code, StringComparison.OrdinalIgnoreCase));
                    if (options.Language == null)
                    {
                        // Keeps the message short when a long text was passed by mistake.
                        string shown = code.Length > 40 ? code[..40] + "…" : code;
                        error = $"--lang '{shown}' is not a language of the game; languages: {string.Join(", ", Languages)}";
                        return false;
                    }
                    break;
                case "--scene":
                    options.Scene = Value();
                    if (string.IsNullOrWhiteSpace(options.Scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--level":
                    options.Level = Value();
                    if (string.IsNullOrWhiteSpace(options.Level)) { error = "--level needs a level scene name"; return false; }
                    break;
                case "--input-script":
                    options.InputScript = Value();
                    if (string.IsNullOrWhiteSpace(options.InputScript)) { error = "--input-script needs a file name"; return false; }
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--frames":
                    var n = Value();
                    // NumberStyles.None takes digits only, so signs, spaces and separators fail,
                    // as do a missing value and a number too large for an int.
                    if (!int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a positive whole number (got '{n ?? ""}')";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--fixed-step":
                    var r = Value();
                    // The pattern groups as "rate is (below 10 or above 1000)", with 0 let through
                    // first: 0, 10 and 1000 pass, 9 and 1001 fail.
                    if (!int.TryParse(r, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var rate)
                        || (rate != 0 && rate is < 10 or > 1000))
                    {
                        error = $"--fixed-step needs steps per second from 10 to 1000, or 0 for the real clock (got '{r ?? ""}')";
                        return false;
                    }
                    options.FixedStepRate = rate;
                    break;
                default:
                    error = $"Unknown option '{a}'";
                    return false;
            }
        }
        // Checked after the loop so that the order of the two switches does not matter.
        if (options.Windowed && options.Fullscreen) { error = "--windowed and --fullscreen cannot be used together"; return false; }
        return true;
    }
}
