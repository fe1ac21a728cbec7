/*
 * Turns the argument array into one init-only options record, or into an error message for the
 * caller to show. TryParse walks the arguments from left to right; its local Value function
 * fetches an option's value and moves the walk past it, and each accepted option replaces the
 * record with a changed copy. Combinations are checked once the walk is over, so the order of the
 * options does not matter to them. Every refusal goes through Fail, and a later duplicate of an
 * option replaces the earlier value. Reading stores settings and does not act on them; Usage and
 * VersionText supply the text for the help and version options.
 */
using System.Globalization;

namespace Rimrider;

/// <summary>The game's command-line options.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null when the option is absent, which the combination checks rely on; TryParse stores only
    /// values above 0.
    /// </summary>
    public long? Frames { get; init; }
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no number could stand for "not
    /// given".
    /// </summary>
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Debug { get; init; }
    /// <summary>
    /// Set by --help or -h. Reading goes on after it, so a bad argument elsewhere on the line still
    /// makes TryParse return false.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Print the game's version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>Open the window fullscreen (remembered like F11).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// "Main" doubles as "no scene chosen": the combination checks compare against this literal, so
    /// an explicit --scene Main passes them like the default. Changing the default means changing
    /// those comparisons too.
    /// </summary>
    public string Scene { get; init; } = "Main";
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null when the option is absent; TryParse stores only sizes from 64 to 8192 in both
    /// directions.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Ends the run after this many finished levels (won or failed).</summary>
    public int? Levels { get; init; }

    /// <summary>A bot plays through the pointer path (headless, or as a demo in the window).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Plays every catalogue level once with the bot, headless, and prints a table.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>With a level scene (the level viewer): how far down the road the free camera starts.</summary>
    public float? ViewAt { get; init; }

    /// <summary>Writes the mixed sound of the run to this WAV file (and its game events beside it).</summary>
    public string? AudioOut { get; init; }

    /// <summary>Starts with all sound muted.</summary>
    public bool Mute { get; init; }

    /// <summary>Groups muted from the start (<c>--mute music,ui</c>); the others play.</summary>
    public IReadOnlyList<Engine.AudioGroup> MutedGroups { get; init; } = [];

    /// <summary>Opens the level editor on "Level_&lt;id&gt;" or on a new level ("new").</summary>
    public string? Edit { get; init; }

    /// <summary>Records the run into this file (a replay of it plays the run again, frame for frame).</summary>
    public string? Record { get; init; }

    /// <summary>Plays the recording in this file back and checks that the game's state matches it all the way.</summary>
    public string? Replay { get; init; }

    /// <summary>With --replay in the window: the level (as the player numbers them) whose last start the window shows from.</summary>
    public int? FromLevel { get; init; }

    /// <summary>The content folder; the one beside the executable unless a test points elsewhere.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// Kept in step with the switch in TryParse by hand: a new option needs a case there and an
    /// entry here. The indentation of the closing quotes is stripped from every line, so moving
    /// them shifts the whole text.
    /// </summary>
    public const string Usage = """
        Rimrider: hold the mouse button to ride, drag sideways to steer.

        Usage: Rimrider [options]

          --headless            run without a window (fixed 1/60 s frames; at full speed with --frames,
                                else at the game's pace until Ctrl+C)
          --frames N            stop after N frames
          --seed S              seed of the random source (whole number)
          --data-dir DIR        folder for the save file and logs (default: RIMRIDER_DATA_DIR,
                                else the platform's application data folder)
          --debug               behave as a debug build (plain-text save, developer options, the
                                developer console on the ` key: type help); without --data-dir it
                                keeps its data in a "debug" folder inside the normal one, so a debug
                                run never touches the player's progress
          --scene NAME          open content/scenes/NAME.scene.json instead of the main scene;
                                Level_<id> opens that level in the level viewer (a free camera:
                                W/A/S/D move, Q/E down/up, arrows turn, Shift faster,
                                PageUp/PageDown jump along the road, Home back to the start)
          --view-at Z           level viewer and editor: start the camera Z units down the road
          --edit LEVEL          open the level editor on Level_<id>, or on a new level with "new"
                                (F1 in the editor lists its keys; saving writes the repository's
                                content folder when run from a checkout)
          --screenshot PATH     save the last frame as a PNG (window only; use with --frames)
          --window WxH          window size in pixels (default 540x960)
          --levels N            end the run after N finished levels (won or failed)
          --autoplay            a bot plays through the same pointer path as a finger (deterministic
                                for a --seed; in the window it is a demo)
          --record FILE         record the run into FILE (its start, every input event with its frame
                                and state checks) so that --replay plays it again exactly
          --replay FILE         play a recording back, headless or in the window, checking the game's
                                state against it; stops at the frame where the runs part (exit 1).
                                Hold F in the window to play it four times as fast. It never touches
                                the player's save
          --from-level N        with --replay in the window: play up to the last start of level N
                                unseen, and show the replay from there
          --check-levels        play every catalogue level once with the bot, headless, print one row
                                per level; exits non-zero when a level cannot be won
          --fullscreen          open the window fullscreen (F11 or Alt+Enter switch back)
          --audio-out FILE.wav  write the run's mixed sound to a WAV file (16-bit stereo, 44.1 kHz; headless
                                too, at the fixed frame time, so a --seed gives the same file) and the
                                run's pick-ups, hits, cuts and fails beside it (FILE.events.tsv)
          --mute [GROUPS]       start with all sound muted, or only the groups named (music, effects,
                                ui, separated by commas)
          --version             print the game's version
          --help                show this text

        An option's value may follow it (--frames 10) or be joined with '=' (--frames=10).
        """;

    /// <summary>Reads the arguments; an unknown option or a bad value gives an error message instead.</summary>
    public static bool TryParse(string[] args, out CommandLine options, out string error)
    {
        // Assigned before any return, since both are out parameters. After a failure the record
        // holds whatever was read up to that point, so callers should use it only when the result
        // is true.
        options = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // "--name=value" is "--name value" (the value may hold '=' itself, or be empty).
            string? joined = null;
            // Only arguments starting with "--" are split, and only at the first '='. For
            // "--frames=10" eq is 8, giving the name "--frames" and the value "10"; a file path
            // holding another '=' keeps it.
            int eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            // At least one character must stand between "--" and '='. "--=x" has eq 2, stays whole
            // and ends up as an unknown option.
            if (eq > 2)
            {
                // The value is cut out first, because the next statement shortens arg to the name.
                joined = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Returns the joined value if there is one, else takes the next argument and advances
            // the loop's own i so that it is not read again as an option. Because of that step a
            // case must call it only once. Null means no value was found.
            string? Value()
            {
                if (joined != null) return joined;
                // Only a leading "--" marks the next argument as another option, so "--seed -5"
                // reads -5 as the value. A value that itself starts with "--" has to be joined
                // with '='.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // Without this test "--headless=false" would turn headless on and drop the value
            // unnoticed. An unknown name passes here and gets its own message from the default
            // case.
            if (joined != null && IsSwitch(arg)) return Fail(out error, $"{arg} takes no value, not '{joined}'");
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--debug": options = options with { Debug = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--check-levels": options = options with { CheckLevels = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--version": options = options with { Version = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--mute":
                {
                    var v = Value();
                    // A bare --mute, at the end or before another "--" option, mutes everything.
                    // "--mute=" is different: its value is empty rather than null, so it goes on
                    // to the group check and is refused.
                    if (v is null) { options = options with { Mute = true }; break; }
                    var groups = new List<Engine.AudioGroup>();
                    // "music, ui" in one argument becomes "music" and "ui". Empty pieces are kept,
                    // so a trailing comma is an error rather than being skipped.
                    foreach (var name in v.Split(',', StringSplitOptions.TrimEntries))
                    {
                        // Enum.TryParse also reads numeric text as an enum value, so a name
                        // beginning with a digit is refused. The length test comes before name[0]
                        // to keep the index valid.
                        if (!Enum.TryParse<Engine.AudioGroup>(name, ignoreCase: true, out var g) || !Enum.IsDefined(g) || name.Length == 0 || char.IsDigit(name[0]))
                            return Fail(out error, $"--mute takes no value or sound groups out of music, effects and ui, not '{v}'");
                        // A group named twice is stored once. The list is new for each --mute, so
                        // a second one replaces the first's groups instead of adding to them.
                        if (!groups.Contains(g)) groups.Add(g);
                    }
                    options = options with { MutedGroups = groups };
                    break;
                }
                case "--audio-out":
                {
                    var v = Value();
                    // The extension is compared without regard to case, so "run.WAV" passes.
                    if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                        return Fail(out error, $"--audio-out needs a file name ending in .wav, not '{v ?? ""}'");
                    options = options with { AudioOut = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only: a sign, a space or a thousands
                    // separator fails, as do a missing value and a number too large for long. The
                    // other counts below are read the same way, as int.
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return Fail(out error, $"--frames needs a whole number of frames above 0, not '{v ?? ""}'");
                    options = options with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A leading sign is allowed here, unlike in the counts, and zero is accepted.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return Fail(out error, $"--seed needs a whole number, not '{v ?? ""}'");
                    options = options with { Seed = s };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--data-dir needs a folder");
                    options = options with { DataDir = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    // The blank test is needed beside IsSceneName, which returns true for an empty
                    // string because there is no character to fail it.
                    if (string.IsNullOrWhiteSpace(v) || !IsSceneName(v))
                        return Fail(out error, $"--scene needs a scene name made of letters, digits, '_' and '-', not '{v ?? ""}'");
                    options = options with { Scene = v };
                    break;
                }
                case "--edit":
                {
                    var v = Value();
                    if (v is null || !Editor.LevelEditorApp.IsEditTarget(v))
                        return Fail(out error, $"--edit needs Level_<id> or new, not '{v ?? ""}'");
                    options = options with { Edit = v };
                    break;
                }
                case "--view-at":
                {
                    var v = Value();
                    // The invariant culture makes '.' the decimal point on every machine. The
                    // float parser also accepts "NaN" and "Infinity", which the finite test turns
                    // away; negative distances pass.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var z) || !float.IsFinite(z))
                        return Fail(out error, $"--view-at needs a distance along the road, not '{v ?? ""}'");
                    options = options with { ViewAt = z };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--screenshot needs a file path");
                    options = options with { ScreenshotPath = v };
                    break;
                }
                case "--record" or "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, $"{arg} needs a file");
                    // Both options share this case; arg is the bare name even when the value was
                    // joined, so it can choose the property and head the message.
                    options = arg == "--record" ? options with { Record = v } : options with { Replay = v };
                    break;
                }
                case "--from-level":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return Fail(out error, $"--from-level needs a level number above 0, not '{v ?? ""}'");
                    options = options with { FromLevel = n };
                    break;
                }
                case "--levels":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return Fail(out error, $"--levels needs a whole number of levels above 0, not '{v ?? ""}'");
                    options = options with { Levels = n };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X');
                    // "540x960" splits into exactly two parts, while "540" and "540x960x2" do not.
                    // The tests run in order, so a null value or a wrong count stops before parts
                    // is indexed, and the range is checked only on parsed numbers. Both 64 and
                    // 8192 are allowed.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 64 || h < 64 || w > 8192 || h > 8192)
                        return Fail(out error, $"--window needs WIDTHxHEIGHT between 64 and 8192 pixels, not '{v ?? ""}'");
                    options = options with { WindowSize = (w, h) };
                    break;
                }
                default:
                    // Stray words land here too, such as the 5 in "--headless 5", since a switch
                    // does not consume what follows it.
                    return Fail(out error, $"unknown option '{arg}' (see --help)");
            }
        }
        // These checks run in sequence and the first conflict found is the one reported. They
        // apply even when --help or --version was given.
        if (options.CheckLevels && (options.Levels != null || options.Frames != null || options.ScreenshotPath != null || options.Scene != "Main"))
            return Fail(out error, "--check-levels plays every level of the main scene by itself; leave out --levels, --frames, --screenshot and --scene");
        if (options.Fullscreen && options.Headless)
            return Fail(out error, "--fullscreen needs the window; leave out --headless");
        if (options.CheckLevels && options.AudioOut != null)
            return Fail(out error, "--check-levels plays without sound; leave out --audio-out");
        if (options.Edit != null && (options.CheckLevels || options.Autoplay || options.Levels != null || options.Scene != "Main"))
            return Fail(out error, "--edit opens the editor by itself; leave out --check-levels, --autoplay, --levels and --scene");
        // Options that leave the recorded run's own inputs alone, such as --headless, --frames,
        // --mute and --audio-out, are not in this list and may accompany a replay.
        if (options.Replay != null && (options.Record != null || options.Autoplay || options.CheckLevels || options.Edit != null
            || options.Levels != null || options.Seed != null || options.Debug || options.Scene != "Main" || options.DataDir != null))
            return Fail(out error, "--replay plays what the recording holds (its scene, seed, save and input); leave out --record, --autoplay, --check-levels, --edit, --levels, --seed, --debug, --scene and --data-dir");
        if (options.FromLevel != null && (options.Replay is null || options.Headless))
            return Fail(out error, "--from-level chooses where a replay in the window starts showing; use it with --replay and without --headless");
        // Recording together with --replay has been refused above, so it is not tested again.
        if (options.Record != null && (options.CheckLevels || options.Edit != null))
            return Fail(out error, "--record records a run of the game; leave out --check-levels and --edit");
        if (options.ScreenshotPath != null && options.Headless)
            return Fail(out error, "--screenshot needs the window; leave out --headless (use xvfb-run on a machine without a display)");
        return true;
    }

    /// <summary>
    /// Must name the same valueless options as the switch; one left out would accept "=value" and
    /// ignore it. --mute is absent because its value is optional, and -h because single-dash
    /// arguments are not split.
    /// </summary>
    private static bool IsSwitch(string name) =>
        name is "--headless" or "--debug" or "--autoplay" or "--check-levels" or "--help" or "--version" or "--fullscreen";

    /// <summary>The game's version as the build stamped it (the project's Version, with the source revision when known).</summary>
    public static string VersionText
    {
        get
        {
            var assembly = typeof(CommandLine).Assembly;
            var info = (System.Reflection.AssemblyInformationalVersionAttribute?)Attribute.GetCustomAttribute(
                assembly, typeof(System.Reflection.AssemblyInformationalVersionAttribute));
            // Falls back from the informational version to the assembly's numeric version, then to
            // "unknown", so the result is not null.
            return info?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "unknown";
        }
    }

    // Scene names become file names: keep them to plain names so an option cannot point outside the content folder.
    internal static bool IsSceneName(string name) => name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>
    /// Always returns false, so a caller can set the message and leave TryParse in a single return
    /// statement.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
