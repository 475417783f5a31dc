/*
 * Walks the arguments once, left to right, and folds each accepted option into a DesktopOptions
 * copied with "with". A first switch sorts names: help and unknown names return at once, flags are
 * stored and the loop moves on, and options that need a value fall through to shared code that
 * finds the value. A second switch then checks and stores that value, with TryParseSize doing the
 * work for --size. The first problem ends the parse, so its message is the only one reported.
 * Nothing here touches files or scenes; paths and names are passed on as typed.
 */
using System.Globalization;

namespace Escape.Desktop;

/// <summary>Reads the desktop program's command line.</summary>
internal static class OptionParser
{
    /// <summary>Smallest window side accepted by <c>--size</c>; below it the UI cannot be laid out.</summary>
    public const int MinimumSide = 160;

    /// <summary>Largest window side accepted by <c>--size</c>.</summary>
    public const int MaximumSide = 16384;

    /// <summary>The text printed for <c>--help</c>.</summary>
    public const string HelpText =
        """
        Usage: Escape [options]

          --scene NAME        start in the scene NAME (default: the title card, then the start menu)
          --touch             show touch controls (on-screen stick and look pad) instead of mouse look
          --frames N          quit after N frames
          --screenshot PATH   save the last frame as a PNG file at PATH before quitting
          --audio-capture PATH
                              record what the game's mixer plays to a WAV file at PATH (16-bit
                              stereo, 44100 Hz) instead of playing it; needs no sound card
          --data-dir DIR      keep saves and settings in DIR instead of the per-user data folder
          --size WxH          window size in pixels (default 1280x720)
          --script PATH       play a scripted session from PATH (keys, turns, clicks, waits,
                              screenshots) and quit when it ends; it runs on a fixed step,
                              each frame 1/60 s of game time however long it took to draw
          --render-bench      measure the game's frame of each location (or --scene) against a
                              bare raylib loop drawing the same shapes, print the ratio and quit
          --load-bench        measure loading each location (or --scene; --frames N runs each
                              N times) against the bare libraries, print the ratio and quit
          --start-bench       time starting the game to its first frame (the default start and each
                              location, or --scene; --frames N pairs) against the bare raylib
                              program, print the ratio and quit (needs a display, Release builds)
          --help, -h          show this text

        Keys: W A S D or arrows walk, Left Shift runs, Space uses, Q drops, E fires, mouse looks,
        Escape pauses (Resume, Settings, Start menu, Quit), F11 toggles borderless fullscreen,
        Alt+Enter fullscreen, F3 shows timings, F4 the navigation grid and paths, F1 the first-start card
        again. Keys can be moved in the settings.
        Gamepad: left stick walks, right stick looks, A uses, B drops, RT fires, X refills, Y hides,
        LB runs, Start pauses; in menus the left stick or the pad's arrows move the pointer, A presses, B goes back.
        """;

    /// <summary>Parses the arguments; values may follow their option as the next argument or after '='.</summary>
    public static OptionParseResult Parse(IReadOnlyList<string> args)
    {
        // Starts from the defaults, so an empty argument list gives a plain run. A repeated option
        // overwrites its earlier value: "--frames 5 --frames 9" ends with 9.
        DesktopOptions options = new();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=' only: "--size=800x600" has it at index 6, giving "--size"
            // and "800x600", while "--script=a=b" keeps "a=b" as the value. An index of 2 means an
            // empty name, so "--=x" stays whole and is refused as unknown, as is "-h=1", which has
            // one dash.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    // Returns without reading what follows, so "--help --frames 0" shows the help,
                    // while "--frames 0 --help" fails on the frames first.
                    return OptionParseResult.Help();
                case "--touch":
                    // An inline value is null only when there was no '=', so "--touch=" is refused
                    // too, although its value is empty.
                    if (inlineValue is not null)
                    {
                        return OptionParseResult.Fail("--touch takes no value");
                    }
                    options = options with { Touch = true };
                    continue;
                case "--render-bench":
                case "--load-bench":
                case "--start-bench":
                    if (inlineValue is not null)
                    {
                        return OptionParseResult.Fail($"{name} takes no value");
                    }
                    // The case labels above admit three names, so the last arm can only be
                    // --start-bench. Another flag added to those labels needs its own arm, or it
                    // would set StartBench.
                    options = name switch
                    {
                        "--render-bench" => options with { RenderBench = true },
                        "--load-bench" => options with { LoadBench = true },
                        _ => options with { StartBench = true },
                    };
                    continue;
                case "--scene":
                case "--frames":
                case "--screenshot":
                case "--audio-capture":
                case "--data-dir":
                case "--size":
                case "--script":
                    // Leaves only this switch, unlike the "continue" of the flags, and so goes on
                    // to the value code below.
                    break;
                default:
                    // Quotes the whole argument, not the split name, so the user sees what was
                    // typed. Bare words without dashes end here as well.
                    return OptionParseResult.Fail($"unknown option '{arg}' (see --help)");
            }

            string? value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    return OptionParseResult.Fail($"{name} needs a value (see --help)");
                }
                // Moves the index past the value so the loop does not read it again as an option.
                // The argument is taken as it stands, even when it begins with dashes.
                value = args[++i];
            }
            // Catches both "--scene=" and an empty string given as the next argument, so the cases
            // below can rely on at least one character.
            if (value.Length == 0)
            {
                return OptionParseResult.Fail($"{name} needs a value (see --help)");
            }

            // Needs no default, since the first switch lets through just the names listed here. A
            // new option with a value must be added to both switches: missing from this one, its
            // value would be dropped without a message.
            switch (name)
            {
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits alone, so "-1", "+5" and "1,000" fail to
                    // parse, as does a number too large for an int. Zero does parse, which is why
                    // the lower bound is tested as well.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        return OptionParseResult.Fail($"--frames needs a whole number of at least 1, not '{value}'");
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--audio-capture":
                    options = options with { AudioCapturePath = value };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out int width, out int height))
                    {
                        return OptionParseResult.Fail($"--size needs WIDTHxHEIGHT with each side from {MinimumSide} to {MaximumSide}, not '{value}'");
                    }
                    options = options with { Width = width, Height = height };
                    break;
                case "--script":
                    options = options with { ScriptPath = value };
                    break;
            }
        }
        return OptionParseResult.Run(options);
    }

    /// <summary>
    /// Splits at the first 'x' or 'X': "1280x720" has it at index 4, giving 1280 and 720. In
    /// "800x600x2" the second part is "600x2", which is not a number, so the size is refused.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which may stop before either parse
        // runs. After a false result they can hold half-read numbers and must not be used.
        width = 0;
        height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        // An index of -1 means no separator and 0 means no width. A missing height, as in "800x",
        // leaves an empty span that fails to parse. Both limits are inclusive.
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinimumSide and <= MaximumSide
            && height is >= MinimumSide and <= MaximumSide;
    }
}
