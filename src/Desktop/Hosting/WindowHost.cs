using System.Diagnostics;
using Goldmarch.Content.Autoplay;
using Goldmarch.Desktop.Audio;
using Goldmarch.Desktop.Input;
using Goldmarch.Desktop.Rendering;
using Goldmarch.Engine;
using Raylib_cs;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// The game in a window: each frame feeds the input, steps the world by the measured frame time (capped at
/// 0.1 s), draws the world and then the interface, and waits for the next frame at the target rate. With
/// <c>--fixed-step</c> every frame is 1/60 s of game and real time alike and nothing waits for the clock, so a run
/// draws the same frames every time (focus changes do not pause it either: another window opening must not
/// change what is drawn). Minimised or out of focus, the world is not stepped at all until the window is back.
/// Closing the window, SIGTERM and Ctrl+C all end the loop; the quit callbacks run before anything is torn down.
/// </summary>
internal sealed class WindowHost
{
    private const double MaxStep = 0.1;
    private const int DefaultFrameRate = 60;

    private readonly LaunchOptions options;
    private readonly WorldOptions worldOptions;
    private readonly TextWriter output;
    private readonly TextWriter error;

    public WindowHost(LaunchOptions options, WorldOptions worldOptions, TextWriter output, TextWriter error)
    {
        this.options = options;
        this.worldOptions = worldOptions;
        this.output = output;
        this.error = error;
    }

    /// <summary>Draws the screen interface over the world: (world, width, height, world point to window pixel).</summary>
    public Action<World, int, int, Func<Vector3, Vector3>>? drawInterface { get; init; }

    public int Run()
    {
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            error.WriteLine("goldmarch: " + problem);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeMessages.Route();
        var size = options.windowSize ?? (360, 640);
        var msaa = Multisampling.Parse(Environment.GetEnvironmentVariable(Multisampling.Variable));
        Raylib.SetConfigFlags(msaa == Multisampling.Choice.Off ? ConfigFlags.ResizableWindow : ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(size.width, size.height, "Goldmarch");
        if (Raylib.IsWindowReady() && msaa == Multisampling.Choice.Auto)
        {
            // The renderer is known only once a context exists: a software one gets the window again without samples.
            string? gl = Multisampling.CurrentRenderer();
            if (!Multisampling.Keep(msaa, gl))
            {
                using var hold = new Multisampling.DisplayHold();
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(size.width, size.height, "Goldmarch");
                Log.Info("renderer " + gl + " draws on the processor: multisampling off");
            }
        }
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("goldmarch: the window could not be opened (see the messages above)");
            return 1;
        }
        if (options.windowSize is null) FitToScreen();
        else CentreOnScreen(size.width, size.height);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game's pause popup
        Raylib.SetWindowMinSize(160, 160);

        using var quit = new QuitSignal();
        var audio = RaylibAudioBackend.Open();
        var world = new World(worldOptions);
        world.audio.backend = audio;
        WorldRenderer? renderer = null;
        int exitCode = 0;
        var stats = new FrameStats();
        var work = new FrameStats();
        string? memory = null;
        try
        {
            try
            {
                renderer = new WorldRenderer();
                Ui.UiRenderer.renderTargetResolver = renderer.TargetOf;
            }
            catch (InvalidOperationException e)
            {
                error.WriteLine("goldmarch: " + e.Message);
                return 1;
            }
            // No collection here: one before the loading step only makes that step's own heap grow further.
            SceneCatalog.Load(world, options);
            Log.Info(FormattableString.Invariant($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(options.fixedStep ? ", fixed step" : "")}: running scene {options.scene}"));
            exitCode = Loop(world, renderer, quit, stats, work);
            // Measured before teardown, while the level's world and GPU copies are all still held.
            if (options.smokeSeconds.HasValue) memory = MemoryReport.Line();
            world.NotifyApplicationQuit();
            exitCode = SaveCheck.AfterQuit(world, exitCode, error);
        }
        finally
        {
            world.Dispose();
            Ui.UiRenderer.renderTargetResolver = null;
            renderer?.Dispose();
            audio.Dispose();
            Ui.UiRenderer.Unload();
            Raylib.CloseWindow();
        }
        if (exitCode == 0)
        {
            if (options.smokeSeconds.HasValue)
            {
                output.WriteLine(stepAllocations.Line());
                output.WriteLine(drawAllocations.Line("draw-allocations"));
                if (memory is not null) output.WriteLine(memory);
            }
            output.WriteLine(work.Line("busy"));
            output.WriteLine(stats.Line());
        }
        return exitCode;
    }

    // What the world's steps and the world's drawing allocate, for the smoke report.
    private readonly StepAllocations stepAllocations = new();
    private readonly StepAllocations drawAllocations = new();

    private int Loop(World world, WorldRenderer renderer, QuitSignal quit, FrameStats stats, FrameStats work)
    {
        var input = new RaylibInput();
        using var dev = options.dev ? new DevPanels.DevTools(Environment.GetEnvironmentVariable(DevPanels.DevTools.OpenAtStartVariable)) : null;
        var bot = options.autoplay ? new AutoplayDriver(new GameView(world), new PlayerHands(world.input), output, options.untilChapter) : null;
        var clock = Stopwatch.StartNew();
        int width = 1, height = 1;
        Camera? projecting = null;
        // One delegate for the whole run: world point to window pixel (origin top-left, y down), z = depth.
        Func<Vector3, Vector3> worldToScreen = p =>
        {
            if (projecting == null) return new Vector3(-1, -1, -1);
            var v = projecting.WorldToViewportPoint(p);
            return new Vector3(v.X * width, (1f - v.Y) * height, v.Z);
        };

        double start = clock.Elapsed.TotalSeconds;
        double frameStart = start;
        double nextFrame = start;
        bool paused = false, focusedOnce = false;
        bool smoke = options.smokeSeconds.HasValue;
        bool fixedStep = options.fixedStep;
        // A fixed-step smoke run counts game time, as the headless one does.
        int smokeFrames = smoke ? Math.Max(1, (int)Math.Round(options.smokeSeconds!.Value / HeadlessHost.FixedStep)) : 0;
        int frames = 0;
        int drawFaults = 0;
        // The first view's shaders are built in its first frames as well.
        int loadedAt = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || quit.requestedQuit) break;
            double now = clock.Elapsed.TotalSeconds;
            double real = now - frameStart;
            if (frames > 0) stats.Add(real * 1000.0);
            frameStart = now;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            bool focused = Raylib.IsWindowFocused();
            focusedOnce |= focused;
            // A window that never had focus (a bare X server) is not a paused game.
            bool shouldPause = !fixedStep && (Raylib.IsWindowMinimized() || (focusedOnce && !focused));
            if (shouldPause != paused)
            {
                paused = shouldPause;
                Log.Info(paused ? "window: away (minimised or out of focus), the game stands still" : "window: back, the game runs on");
                world.NotifyApplicationPause(paused);
            }

            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
            dev?.BeforeInput(world, (float)real, width, height);
            input.Feed(world, width, height, dev == null || !dev.capturesPointer, dev == null || !dev.capturesText);
            // The bot's hands replace the player's for the stick and the pointer.
            bot?.BeforeStep();
            if (bot is { finished: true }) break;
            // Away from the window the whole game stands still, real-time timers included; the game's own
            // time scale (its pause for settings, breaks and the rating request) is left alone.
            if (!paused)
            {
                stepAllocations.Begin();
                world.Step(fixedStep ? HeadlessHost.FixedStep : Math.Min(real, MaxStep));
                stepAllocations.End();
                if (stepAllocations.lastBytes >= LoadingStepBytes)
                {
                    AfterLoading();
                    loadedAt = frames;
                }
            }

            bool last = smoke && (fixedStep ? frames + 1 >= smokeFrames : now - start >= options.smokeSeconds!.Value);
            Raylib.BeginDrawing();
            try
            {
                drawAllocations.Begin();
                renderer.Draw(world, width, height);
                drawAllocations.End();
                projecting = world.rendering.mainCamera;
                drawInterface?.Invoke(world, width, height, worldToScreen);
                dev?.Draw(world);
            }
            catch (Exception e)
            {
                // A drawing fault must not take the game (and the save at quit) down with it; report it once.
                if (drawFaults++ == 0) Log.Exception(e, "drawing a frame");
            }
            if (last && options.screenshotPath is not null && !Capture(options.screenshotPath))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            frames++;
            if (frames == loadedAt + FirstFramesDrawn || frames == loadedAt + ShadersBuiltAfterFrames) ReleaseCompilerPages();
            work.Add((clock.Elapsed.TotalSeconds - now) * 1000.0);
            if (last) break;
            if (fixedStep) continue;

            int rate = world.time.targetFrameRate > 0 ? world.time.targetFrameRate : DefaultFrameRate;
            nextFrame += 1.0 / rate;
            double after = clock.Elapsed.TotalSeconds;
            if (nextFrame < after - 0.25) nextFrame = after; // far behind: start afresh rather than rush
            Wait(clock, nextFrame);
        }
        if (frames > 0) stats.Add((clock.Elapsed.TotalSeconds - frameStart) * 1000.0);
        if (drawFaults > 1) Log.Error(drawFaults + " frames failed to draw");

        bool reported = bot is null || options.balanceReport is not string report || BalanceReportFile.Write(report, bot.levels, output, error);
        if (bot?.failure is string reason)
        {
            error.WriteLine("goldmarch: autoplay: " + reason);
            return 1;
        }
        if (!reported) return 1;
        if (!smoke && options.screenshotPath is not null)
            error.WriteLine("goldmarch: --screenshot is written at the end of a --smoke run; none was taken");
        return 0;
    }

    // A step that allocates this much built a level (the 2000-unit arena allocates 70 MB in one); a battle
    // under way allocates nothing.
    private const long LoadingStepBytes = 16 << 20;
    // A view's shader variants are built as its first frames draw its kinds of things: most in the very first
    // (let go then, before the level's first frames add their own peak), the last of them within a second.
    private const int FirstFramesDrawn = 2;
    private const int ShadersBuiltAfterFrames = 60;

    // What loading left behind (templates, parsed data, grown lists) is garbage the collector would otherwise
    // keep committed for the whole level, since a level under way allocates too little to start a collection.
    // One full compacting collection right after the loading step hands it back before the first frame draws.
    private static void AfterLoading()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static void ReleaseCompilerPages()
    {
        long bytes = ShaderCompilerPages.Release();
        if (bytes > 0) Log.Info(FormattableString.Invariant($"shader compiler: {bytes / 1e6:0.0} MB of its code let go until a shader is built again"));
    }

    private static void Wait(Stopwatch clock, double until)
    {
        while (true)
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            // Sleep is coarse; sleep most of the way, then spin briefly.
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            else Thread.SpinWait(200);
        }
    }

    private bool Capture(string path)
    {
        // Read the back buffer before it is swapped away; raylib's own screenshot call drops the folder part.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full)) return true;
            error.WriteLine("goldmarch: the screenshot could not be written to " + full);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("goldmarch: the screenshot could not be written: " + e.Message);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void CentreOnScreen(int w, int h)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        // Portrait 9:16 at 90% of the screen's height, narrowed if the screen is narrower than that.
        int h = (int)(mh * 0.9);
        int w = h * 9 / 16;
        if (w > mw * 0.9)
        {
            w = (int)(mw * 0.9);
            h = w * 16 / 9;
        }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }
}
