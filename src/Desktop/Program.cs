using System.CommandLine;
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
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the game's random numbers",
            HelpName = "N",
            DefaultValueFactory = _ => 1UL,
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, at fixed 1/60 s steps" };
        var smoke = new Option<double?>("--smoke")
        {
            Description = "Run this many seconds, quit, and print the frame times",
            HelpName = "SECONDS",
        };
        smoke.Validators.Add(r =>
        {
            if (TryValue(r, out double? v) && (v is not > 0 || !double.IsFinite(v.Value)))
                r.AddError("--smoke needs a number of seconds above 0");
        });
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
            if (TryValue(r, out string? v) && !WindowSize.TryParse(v, out _))
                r.AddError("--window needs a size WIDTHxHEIGHT, each from " + WindowSize.Min + " to " + WindowSize.Max + " pixels");
        });
        var scene = new Option<string>("--scene")
        {
            Description = "Scene to start: " + string.Join(", ", SceneCatalog.Names),
            HelpName = "NAME",
            DefaultValueFactory = _ => SceneCatalog.Default,
        };
        scene.AcceptOnlyFromAmong(SceneCatalog.Names);
        var pawns = new Option<int?>("--pawns")
        {
            Description = "Army size for the arena scene",
            HelpName = "N",
        };
        pawns.Validators.Add(r =>
        {
            if (TryValue(r, out int? v) && v is < 0) r.AddError("--pawns needs a count of 0 or more");
        });

        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play the game scene with the player's inputs, printing each cleared level" };
        var untilChapter = new Option<int?>("--until-chapter")
        {
            Description = "With --autoplay: stop and quit once this chapter is reached",
            HelpName = "K",
        };
        untilChapter.Validators.Add(r =>
        {
            if (TryValue(r, out int? v) && v is < 1) r.AddError("--until-chapter needs a chapter of 1 or more");
        });

        var dev = new Option<bool>("--dev") { Description = "Window: developer panels on F1 (cheats), F2 (camera), F3 (frame rate), F4 (balancing)" };

        var root = new RootCommand("Goldmarch: gather gold, build a camp, raise an army.")
        {
            dataDir, seed, headless, smoke, screenshot, fixedStep, window, scene, pawns, autoplay, untilChapter, dev,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs a window; drop --headless");
            if (r.GetValue(screenshot) is not null && r.GetValue(smoke) is null) r.AddError("--screenshot is taken at the end of --smoke SECONDS");
            if (r.GetValue(headless) && r.GetValue(fixedStep)) r.AddError("--fixed-step is for the window; --headless always steps 1/60 s");
            if (r.GetValue(headless) && r.GetValue(window) is not null) r.AddError("--window needs a window; drop --headless");
            if (r.GetValue(untilChapter) is not null && !r.GetValue(autoplay)) r.AddError("--until-chapter needs --autoplay");
            if (r.GetValue(autoplay) && (r.GetValue(scene) ?? SceneCatalog.Default) != SceneCatalog.Default)
                r.AddError("--autoplay plays the " + SceneCatalog.Default + " scene only");
        });

        int exitCode = 0;
        root.SetAction(parsed =>
        {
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
                dev = parsed.GetValue(dev),
            };
            exitCode = Launch(launch, output, error);
            return exitCode;
        });

        var result = root.Parse(args);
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

    // A value that did not parse is already an error of its own; its validator has nothing to add.
    private static bool TryValue<T>(OptionResult r, out T? value)
    {
        try
        {
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    private static int Launch(LaunchOptions launch, TextWriter output, TextWriter error)
    {
        string data;
        try
        {
            data = DataFolder.Resolve(launch.dataDirectory);
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("goldmarch: cannot use the data folder: " + e.Message);
            return 1;
        }
        var worldOptions = new WorldOptions { seed = launch.seed, dataDirectory = data, headless = launch.headless };
        if (launch.headless) return HeadlessRunner.Run(launch, worldOptions, output, error);
        return new WindowHost(launch, worldOptions, output, error) { drawInterface = InterfaceDrawer }.Run();
    }
}
