/*
 * Turns the command line into a LaunchOptions and hands it to the windowed or the headless host.
 * Run declares the options; their parsers and validators judge each value by itself, a validator
 * on the root command judges combinations, and the action starts Launch only when none of them
 * added an error. Launch then readies the data folder, takes its lock and checks the scene's
 * content, in that order, before a host is built. The exit code is 2 for a refused command line, 1
 * when Launch gives up, and otherwise what the host returned.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using Goldmarch.Desktop.Hosting;
using Goldmarch.Engine;

namespace Goldmarch.Desktop;

/// <summary>The executable: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageError = 2;

    /// <summary>The screen interface, drawn over the world each frame (none yet).</summary>
    internal static Action<World, int, int, Func<Vector3, Vector3>>? InterfaceDrawer => Ui.UiRenderer.Draw;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the saved game and logs (default: the user's data folder)",
            HelpName = "DIR",
        };
        // A folder whose name really starts with a dash can still be given with a path in front:
        // "./-saves" passes because its first character is a dot.
        dataDir.Validators.Add(r =>
        {
            // An empty value ("--data-dir=") or the next option taken as the value are typing slips, not folders.
            if (r.Tokens.Count != 1 || string.IsNullOrWhiteSpace(r.Tokens[0].Value) || r.Tokens[0].Value.StartsWith('-'))
                r.AddError("--data-dir needs a folder name");
        });
        // NumberStyles.None refuses signs and spaces, so "-1" is an error rather than a wrapped
        // value, and a number too big for a ulong fails in TryParse. Without the option the seed
        // is 1, so plain runs share the same seed.
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the game's random numbers",
            HelpName = "N",
            DefaultValueFactory = _ => 1UL,
            CustomParser = r => ParseNumber(r, "--seed", "a whole number of 0 or more", static (string t, out ulong v) =>
                ulong.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out v)),
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, at fixed 1/60 s steps" };
        // "1e2" is read as 100. A huge exponent such as "1e999" parses to infinity, which is why
        // IsFinite is tested as well as the sign. Without the option the value stays null, and the
        // window host takes that as "not a smoke run".
        var smoke = new Option<double?>("--smoke")
        {
            Description = "Run this many seconds, quit, and print the frame times",
            HelpName = "SECONDS",
            CustomParser = r => ParseNumber<double>(r, "--smoke", "a number of seconds above 0", static (string t, out double v) =>
                double.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                    CultureInfo.InvariantCulture, out v) && double.IsFinite(v) && v > 0),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "With --smoke: write the last frame to this PNG file",
            HelpName = "FILE",
        };
        screenshot.Validators.Add(r =>
        {
            if (TryValue(r, out string? v) && (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
                r.AddError("--screenshot needs a file name ending in .png");
        });
        var fixedStep = new Option<bool>("--fixed-step")
        {
            Description = "Window: every frame is 1/60 s of game time, drawn without waiting for the clock (--smoke then counts game time)",
        };
        var window = new Option<string?>("--window")
        {
            Description = "Window size in pixels, e.g. 360x640 (default: fitted to the screen)",
            HelpName = "WxH",
        };
        window.Validators.Add(r =>
        {
            // "360x640" passes and "100x640" is refused because 100 is below Min. The message is
            // built from the same constants TryParse checks, so the two cannot drift apart.
            if (TryValue(r, out string? v) && !WindowSize.TryParse(v, out _))
                r.AddError("--window needs a size WIDTHxHEIGHT, each from " + WindowSize.Min + " to " + WindowSize.Max + " pixels");
        });
        var scene = new Option<string>("--scene")
        {
            Description = "Scene to start: " + string.Join(", ", SceneCatalog.Names),
            HelpName = "NAME",
            DefaultValueFactory = _ => SceneCatalog.Default,
        };
        // The accepted names and the help text both come from the catalog, so a scene added there
        // needs no change here.
        scene.AcceptOnlyFromAmong(SceneCatalog.Names);
        // A leading sign is allowed so that "-3" is read and then refused by the range test; "+5"
        // counts as 5. Null means no army size was asked for, which is different from 0.
        var pawns = new Option<int?>("--pawns")
        {
            Description = "Army size for the arena scene",
            HelpName = "N",
            CustomParser = r => ParseNumber<int>(r, "--pawns", "a count of 0 or more", static (string t, out int v) =>
                int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v) && v >= 0),
        };

        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play the game scene with the player's inputs, printing each cleared level" };
        var untilChapter = new Option<int?>("--until-chapter")
        {
            Description = "With --autoplay: stop and quit once this chapter is reached",
            HelpName = "K",
            CustomParser = r => ParseNumber<int>(r, "--until-chapter", "a chapter of 1 or more", static (string t, out int v) =>
                int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v) && v >= 1),
        };

        var balanceReport = new Option<string?>("--balance-report")
        {
            Description = "With --autoplay: write each cleared level (time, deaths, army, gold) to this CSV file and its plot beside it as an SVG",
            HelpName = "FILE",
        };

        var noAds = new Option<bool>("--no-ads") { Description = "No sponsor breaks: every reward offered for one is granted at once" };
        var dev = new Option<bool>("--dev") { Description = "Window: developer panels on F1 (cheats), F2 (camera), F3 (frame rate), F4 (balancing)" };

        var root = new RootCommand("Goldmarch: gather gold, build a camp, raise an army.")
        {
            dataDir, seed, headless, smoke, screenshot, fixedStep, window, scene, pawns, autoplay, untilChapter, balanceReport, noAds, dev,
        };
        root.Validators.Add(r =>
        {
            // Options whose own value was refused have said so already; these rules judge only values that parsed.
            bool isHeadless = ValueOf(r, headless);
            bool isAutoplay = ValueOf(r, autoplay);
            bool hasShot = IsGiven(r, screenshot);
            if (isHeadless && hasShot) r.AddError("--screenshot needs a window; drop --headless");
            // The rules add errors instead of stopping at the first, so one run can report
            // several: "--headless --screenshot a.png" breaks the rule above and this one too.
            if (hasShot && !IsGiven(r, smoke)) r.AddError("--screenshot is taken at the end of --smoke SECONDS");
            if (isHeadless && ValueOf(r, fixedStep)) r.AddError("--fixed-step is for the window; --headless always steps 1/60 s");
            if (isHeadless && IsGiven(r, window)) r.AddError("--window needs a window; drop --headless");
            if (IsGiven(r, untilChapter) && !isAutoplay) r.AddError("--until-chapter needs --autoplay");
            if (IsGiven(r, balanceReport) && !isAutoplay) r.AddError("--balance-report needs --autoplay");
            // Problem returns a message when it objects to the path and null otherwise. Asking
            // here refuses a bad report path before the game starts instead of after a long
            // autoplay run.
            if (r.GetResult(balanceReport) is { Implicit: false } report && TryValue(report, out string? reportPath)
                && reportPath is not null && BalanceReportFile.Problem(reportPath) is string problem)
                r.AddError(problem);
            // The scene's default value is judged like a typed one, so "--autoplay" alone passes,
            // and so does naming the default scene explicitly.
            if (isAutoplay && r.GetResult(scene) is { } sceneResult && TryValue(sceneResult, out string? name)
                && (name ?? SceneCatalog.Default) != SceneCatalog.Default)
                r.AddError("--autoplay plays the " + SceneCatalog.Default + " scene only");
        });

        // Filled by the action below and read after Invoke. It stays 0 when the action does not
        // run, as with --help.
        int exitCode = 0;
        root.SetAction(parsed =>
        {
            // A null windowSize can only mean that --window was not given, since its validator has
            // already refused malformed sizes; the window host then fits the window to the screen.
            var launch = new LaunchOptions
            {
                dataDirectory = parsed.GetValue(dataDir),
                seed = parsed.GetValue(seed),
                headless = parsed.GetValue(headless),
                smokeSeconds = parsed.GetValue(smoke),
                screenshotPath = parsed.GetValue(screenshot),
                fixedStep = parsed.GetValue(fixedStep),
                windowSize = WindowSize.TryParse(parsed.GetValue(window), out var size) ? size : null,
                scene = parsed.GetValue(scene) ?? SceneCatalog.Default,
                pawns = parsed.GetValue(pawns),
                autoplay = parsed.GetValue(autoplay),
                untilChapter = parsed.GetValue(untilChapter),
                balanceReport = parsed.GetValue(balanceReport),
                noAds = parsed.GetValue(noAds),
                dev = parsed.GetValue(dev),
            };
            exitCode = Launch(launch, output, error);
            return exitCode;
        });

        var result = root.Parse(args);
        // Errors are handled before Invoke so that they get the program's own prefix and exit
        // code. The help that follows goes to the error writer, leaving the regular output empty
        // for a refused command line.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine("goldmarch: " + e.Message);
            error.WriteLine();
            root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = error });
            return UsageError;
        }
        int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return code != 0 ? code : exitCode;
    }

    /// <summary>
    /// Func cannot express an out parameter, so the TryParse-style readers need a delegate type of
    /// their own.
    /// </summary>
    private delegate bool NumberReader<T>(string text, out T value);

    // Numbers are read the same way everywhere: invariant culture, no group separators, nothing around them.
    private static T? ParseNumber<T>(ArgumentResult r, string option, string wanted, NumberReader<T> read) where T : struct
    {
        if (r.Tokens.Count != 1)
        {
            r.AddError(option + " needs " + wanted);
            return null;
        }
        string text = r.Tokens[0].Value;
        if (read(text, out var value)) return value;
        r.AddError(option + " needs " + wanted + ", not '" + text + "'");
        return null;
    }

    /// <summary>
    /// Serves --seed, whose option type is not nullable. The 0 returned on failure never becomes a
    /// seed, because the error added with it stops Run before the action. The explicit type
    /// argument matters: without it the call would bind to this overload again and recurse forever.
    /// </summary>
    private static ulong ParseNumber(ArgumentResult r, string option, string wanted, NumberReader<ulong> read) =>
        ParseNumber<ulong>(r, option, wanted, read) ?? 0;

    // A value that did not parse is already an error of its own; its validator has nothing to add.
    private static bool TryValue<T>(SymbolResult r, out T? value)
    {
        try
        {
            // GetValueOrDefault throws InvalidOperationException when the text could not be
            // converted. That becomes a false return, so callers must test the result before they
            // use the value.
            value = r switch
            {
                OptionResult o => o.GetValueOrDefault<T>(),
                ArgumentResult a => a.GetValueOrDefault<T>(),
                _ => default,
            };
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>
    /// False when the option is absent, did not parse, or was written out as "--headless=false", so
    /// the combination rules follow the switch's value and not its mere presence.
    /// </summary>
    private static bool ValueOf(CommandResult r, Option<bool> option) =>
        r.GetResult(option) is { } result && TryValue(result, out bool value) && value;

    /// <summary>
    /// Implicit marks a result that came from a default and not from the command line. A typed
    /// value counts even if it did not parse: "--smoke abc --screenshot a.png" gets the error about
    /// the number, without a second one claiming --smoke is missing.
    /// </summary>
    private static bool IsGiven(CommandResult r, Option option) => r.GetResult(option) is { Implicit: false };

    private static int Launch(LaunchOptions launch, TextWriter output, TextWriter error)
    {
        string data;
        try
        {
            data = DataFolder.Resolve(launch.dataDirectory);
            // Does nothing if the folder already exists. It has to come before the lock is taken
            // on that folder.
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("goldmarch: cannot use the data folder: " + e.Message);
            return 1;
        }
        // Held until Launch returns, and both hosts run inside that return, so the lock also
        // covers the saving done as the game quits. A null result is a refusal, with its reason in
        // the out parameter.
        using var folderLock = DataFolderLock.TryTake(data, out string refusal);
        if (folderLock is null)
        {
            error.WriteLine("goldmarch: " + refusal);
            return 1;
        }
        try
        {
            // Checked ahead of building a host, so broken data ends in a message and exit code 1
            // without a window being opened first.
            SceneCatalog.CheckContent(launch.scene);
        }
        catch (DataFileException e)
        {
            error.WriteLine("goldmarch: cannot start, the game's data is broken:");
            error.WriteLine(e.Message);
            return 1;
        }
        var worldOptions = new WorldOptions { seed = launch.seed, dataDirectory = data, headless = launch.headless };
        // Only windowed runs get a browser launcher; a headless run leaves urlOpener as
        // WorldOptions set it up.
        if (!launch.headless) worldOptions.urlOpener = BrowserLauncher.FromEnvironment();
        if (launch.headless) return HeadlessRunner.Run(launch, worldOptions, output, error);
        return new WindowHost(launch, worldOptions, output, error) { drawInterface = InterfaceDrawer }.Run();
    }
}
