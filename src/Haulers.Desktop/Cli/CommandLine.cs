using System.Globalization;
using System.Numerics;

namespace Haulers.Desktop.Cli;

/// <summary>Reads the options of <see cref="HelpText"/>; anything else is a <see cref="UsageException"/>.</summary>
internal static class CommandLine
{
    public const double MaxSeconds = 10_000_000;
    public const int MaxFrames = 1_000_000;

    public const string HelpText = """
        Usage: Haulers.Desktop [options]

          --data-dir DIR        data folder (default: $XDG_DATA_HOME/Haulers, else ~/.local/share/Haulers)
          --remote-config FILE  remote configuration file (default: remote-config.json in the data folder)
          --seed N              seed of the game's random source (a whole number)
          --autoplay            a bot taps and buys
          --debug               switch the debug console on (F1 or the backquote key opens it)
          --headless            run without a window, as fast as possible, and print a summary
          --seconds N           with --headless: game seconds to simulate (default 60)
          --screenshot FILE     open the window, draw --frames frames, save the window as a PNG and exit
          --frames N            with --screenshot: frames to draw first (default 30); with --bench: frames to draw (default 600)
          --bench               measure: draw --frames frames (one tick each) and print the drawn frame's median, the
                                allocation per tick and the longest tick; with --headless, the same for --seconds of ticks
          --marker X,Y,Z        draw a magenta cube at a world point and print where it lands on screen
          --size WxH            open the window at W x H pixels (default 540x960)
          --click X,Y@N         with --screenshot: press at window pixel X,Y on frame N (repeatable)
          --key KEY@N           with --screenshot: press a key (F1 or Grave: the console; Escape: the settings card) on frame N (repeatable)
          --wheel X,Y,T@N       with --screenshot: turn the mouse wheel T notches at window pixel X,Y on frame N
                                (negative T turns it towards you, scrolling down; repeatable)
          --showcase vehicles   instead of the game, show every vehicle model side by side
          --verbose             also print debug lines to the console and the log file
          --ads MODE            the simulated ads: cards (default: you close them), finish, skip, fail,
                                unavailable or instant; with --autoplay or --headless cards are closed as a player would
          --ad-fill RATE        share of simulated ad loads that fill, 0 to 1 (default 1)
          --version             print the version and exit
          --help                print this help and exit
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg is not ("--marker" or "--click" or "--key" or "--wheel") && !seen.Add(arg)) throw new UsageException($"option {arg} is given more than once");

            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {arg} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new UsageException($"option {arg} takes no value");
            }

            switch (arg)
            {
                case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                case "--remote-config": o.RemoteConfig = NonEmpty(arg, Value()); break;
                case "--seed": o.Seed = ParseInt(arg, Value(), int.MinValue, int.MaxValue); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--seconds": o.Seconds = ParseSeconds(arg, Value()); break;
                case "--screenshot": o.Screenshot = NonEmpty(arg, Value()); break;
                case "--frames": o.Frames = ParseInt(arg, Value(), 1, MaxFrames); break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--bench": NoValue(); o.Bench = true; break;
                case "--debug": NoValue(); o.Debug = true; break;
                case "--key": o.Keys.Add(ParseKey(arg, Value())); break;
                case "--marker": o.Markers.Add(ParsePoint(arg, Value())); break;
                case "--size": o.Size = ParseSize(arg, Value()); break;
                case "--click": o.Clicks.Add(ParseClick(arg, Value())); break;
                case "--wheel": o.Wheels.Add(ParseWheel(arg, Value())); break;
                case "--showcase":
                    o.Showcase = Value();
                    if (o.Showcase != "vehicles") throw new UsageException($"option --showcase knows only 'vehicles', not '{o.Showcase}'");
                    break;
                case "--ads": o.Ads = ParseAdsMode(arg, Value()); break;
                case "--ad-fill": o.AdFill = ParseFraction(arg, Value()); break;
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--version": NoValue(); o.Version = true; break;
                case "--verbose": NoValue(); o.Verbose = true; break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument '{arg}'");
            }
        }
        if (seen.Contains("--seconds") && !o.Headless) throw new UsageException("--seconds needs --headless");
        if (seen.Contains("--frames") && o.Screenshot is null && !o.Bench) throw new UsageException("--frames needs --screenshot or --bench");
        if (o.Bench && o.Screenshot is not null) throw new UsageException("--bench and --screenshot cannot be used together");
        if (o.Bench && !seen.Contains("--frames")) o.Frames = DesktopOptions.DefaultBenchFrames;
        if (o.Clicks.Count > 0 && o.Screenshot is null) throw new UsageException("--click needs --screenshot");
        if (o.Keys.Count > 0 && o.Screenshot is null) throw new UsageException("--key needs --screenshot");
        if (o.Wheels.Count > 0 && o.Screenshot is null) throw new UsageException("--wheel needs --screenshot");
        if (o.Headless && o.Screenshot is not null) throw new UsageException("--headless and --screenshot cannot be used together");
        if (o.Screenshot is not null) CheckFolder("--screenshot", o.Screenshot);
        return o;
    }

    // A mistyped folder is refused rather than made: the picture would land somewhere nobody looks.
    static void CheckFolder(string option, string file)
    {
        string? dir;
        try { dir = Path.GetDirectoryName(Path.GetFullPath(file)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"option {option} needs a file path: {e.Message}");
        }
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            throw new UsageException($"option {option}: the folder {dir} does not exist");
    }

    static Services.AdsMode ParseAdsMode(string option, string text) => text switch
    {
        "cards" => Services.AdsMode.Cards,
        "finish" => Services.AdsMode.Finish,
        "skip" => Services.AdsMode.Skip,
        "fail" => Services.AdsMode.Fail,
        "unavailable" => Services.AdsMode.Unavailable,
        "instant" => Services.AdsMode.Instant,
        _ => throw new UsageException($"option {option} knows cards, finish, skip, fail, unavailable and instant, not '{text}'"),
    };

    static float ParseFraction(string option, string text)
    {
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0f || v > 1f)
            throw new UsageException($"option {option} needs a number from 0 to 1, not '{text}'");
        return v;
    }

    static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"option {option} needs a non-empty value") : value;

    static int ParseInt(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new UsageException($"option {option} needs a whole number, not '{text}'");
        if (v < min || v > max) throw new UsageException($"option {option} must be between {min} and {max}, not {v}");
        return v;
    }

    static double ParseSeconds(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new UsageException($"option {option} needs a number of seconds, not '{text}'");
        if (v <= 0 || v > MaxSeconds) throw new UsageException($"option {option} must be more than 0 and at most {MaxSeconds:0}, not {text}");
        return v;
    }

    static Vector3 ParsePoint(string option, string text)
    {
        var parts = text.Split(',');
        var p = new float[3];
        if (parts.Length != 3) throw new UsageException($"option {option} needs X,Y,Z, not '{text}'");
        for (int k = 0; k < 3; k++)
            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out p[k]) || !float.IsFinite(p[k]))
                throw new UsageException($"option {option} needs X,Y,Z numbers, not '{text}'");
        return new Vector3(p[0], p[1], p[2]);
    }

    public const int MinWindowSide = 160, MaxWindowSide = 7680;

    static (int Width, int Height) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new UsageException($"option {option} needs WIDTHxHEIGHT in pixels, not '{text}'");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new UsageException($"option {option} needs sides between {MinWindowSide} and {MaxWindowSide}, not {text}");
        return (w, h);
    }

    static ScriptedClick ParseClick(string option, string text)
    {
        int at = text.IndexOf('@');
        var xy = at < 0 ? [] : text[..at].Split(',');
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)
            || !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw new UsageException($"option {option} needs X,Y@FRAME, not '{text}'");
        if (frame < 1 || frame > MaxFrames) throw new UsageException($"option {option} needs a frame between 1 and {MaxFrames}, not {frame}");
        return new ScriptedClick(new Vector2(x, y), frame);
    }

    static ScriptedWheel ParseWheel(string option, string text)
    {
        int at = text.IndexOf('@');
        var parts = at < 0 ? [] : text[..at].Split(',');
        if (parts.Length != 3
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float notches) || !float.IsFinite(notches)
            || !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw new UsageException($"option {option} needs X,Y,NOTCHES@FRAME, not '{text}'");
        if (frame < 1 || frame > MaxFrames) throw new UsageException($"option {option} needs a frame between 1 and {MaxFrames}, not {frame}");
        return new ScriptedWheel(new Vector2(x, y), notches, frame);
    }

    static ScriptedKey ParseKey(string option, string text)
    {
        int at = text.IndexOf('@');
        // Enum parsing also takes numbers; only key names are meant.
        if (at <= 0 || !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            || !char.IsLetter(text[0]) || !Enum.TryParse<Raylib_cs.KeyboardKey>(text[..at], ignoreCase: true, out var key)
            || key is not (Raylib_cs.KeyboardKey.F1 or Raylib_cs.KeyboardKey.Grave or Raylib_cs.KeyboardKey.Escape))
            throw new UsageException($"option {option} needs KEY@FRAME with the key F1, Grave or Escape, not '{text}'");
        if (frame < 1 || frame > MaxFrames) throw new UsageException($"option {option} needs a frame between 1 and {MaxFrames}, not {frame}");
        return new ScriptedKey(key, frame);
    }
}
