using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Goldmarch.Desktop.Tests;

/// <summary>
/// Fixed moments drawn in a 360x640 window with <c>--fixed-step</c> (the same command draws the same frame) and
/// compared with the pictures in <c>Images/</c>, so a drawing fault fails here. A pixel differs when a channel is
/// more than <see cref="ImageDifference.ChannelTolerance"/> off; at most <see cref="ImageDifference.PerMilleAllowed"/>
/// per thousand may differ. On a mismatch the drawn frame and a picture of the difference (differing pixels red)
/// are left in <c>ImageResults/</c> beside the test assembly and named in the failure.
/// <para>After a change to the look, draw the pictures afresh and look at each before committing:
/// <c>GOLDMARCH_UPDATE_IMAGES=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet test tests/Desktop.Tests --filter StoredImageTests</c>
/// writes every frame into <c>tests/Desktop.Tests/Images/</c> instead of comparing.</para>
/// The pictures were made with Mesa's llvmpipe and DejaVu Sans (fonts-dejavu-core).
/// </summary>
public class StoredImageTests
{
    private const string Size = "360x640";
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private static string StoredFolder => Path.Combine(AppContext.BaseDirectory, "Images");
    private static string ResultsFolder => Path.Combine(AppContext.BaseDirectory, "ImageResults");

    private static string SourceFolder([CallerFilePath] string file = "") => Path.Combine(Path.GetDirectoryName(file)!, "Images");

    private static bool Updating => Environment.GetEnvironmentVariable("GOLDMARCH_UPDATE_IMAGES") == "1";

    /// <summary>
    /// loading: the loading screen at 2 s, its picture under the title and the bar at 49 %.
    /// new-game: a new game's first view at 5 s (loading done), the hero, the main house, the HUD's counters and level track.
    /// arena: 200 a side, seed 7, at 3 s, both armies meeting in the middle, dragons above.
    /// </summary>
    [WindowTheory]
    [InlineData("loading", "--smoke 2")]
    [InlineData("new-game", "--smoke 5")]
    [InlineData("arena", "--scene arena --pawns 200 --seed 7 --smoke 3")]
    public void A_fixed_step_frame_matches_its_stored_image(string name, string commandLine)
    {
        using var data = new TempFolder();
        var shot = Path.Combine(data.path, name + ".png");
        var args = new List<string> { "--fixed-step", "--window", Size, "--screenshot", shot, "--data-dir", data.path };
        args.AddRange(commandLine.Split(' '));
        var (code, run) = DesktopProcess.Run(Patience, args.ToArray());
        using (run)
        {
            Assert.True(code == 0, run.Error);
            Assert.False(run.Error.Contains("DejaVu Sans was not found", StringComparison.Ordinal),
                "the stored images are drawn with DejaVu Sans: install fonts-dejavu-core");
        }
        Assert.True(File.Exists(shot), "no screenshot at " + shot);

        if (Updating)
        {
            Directory.CreateDirectory(SourceFolder());
            File.Copy(shot, Path.Combine(SourceFolder(), name + ".png"), overwrite: true);
            return;
        }

        var stored = Path.Combine(StoredFolder, name + ".png");
        var (actualWidth, actualHeight, actual) = Load(shot);
        Directory.CreateDirectory(ResultsFolder);
        var keptActual = Path.Combine(ResultsFolder, name + ".actual.png");
        File.Copy(shot, keptActual, overwrite: true);
        Assert.True(File.Exists(stored), $"no stored image {stored}; the frame drawn is {keptActual} (GOLDMARCH_UPDATE_IMAGES=1 stores it)");

        var (width, height, expected) = Load(stored);
        Assert.True(width == actualWidth && height == actualHeight,
            $"{name}: drawn {actualWidth}x{actualHeight}, stored {width}x{height}; the frame drawn is {keptActual}");
        var difference = ImageDifference.Of(expected, actual);
        var keptDifference = Path.Combine(ResultsFolder, name + ".diff.png");
        if (difference.withinTolerance)
        {
            // Nothing left behind from an earlier failure.
            File.Delete(keptActual);
            File.Delete(keptDifference);
            return;
        }
        Save(keptDifference, width, height, difference.picture);
        Assert.Fail($"{name}: {difference.differing} of {difference.total} pixels differ from {stored} " +
                    $"(at most {ImageDifference.PerMilleAllowed} per thousand may); drawn: {keptActual}, difference: {keptDifference}");
    }

    [Fact]
    public void The_comparison_passes_rounding_and_catches_a_missing_patch()
    {
        const int w = 100, h = 100;
        var expected = new byte[w * h * 4];
        for (int i = 0; i < expected.Length; i++) expected[i] = (byte)(i * 7 % 200 + 20);

        var rounded = (byte[])expected.Clone();
        for (int i = 0; i < rounded.Length; i++) rounded[i] = (byte)(rounded[i] + (i % 3 == 0 ? ImageDifference.ChannelTolerance : -ImageDifference.ChannelTolerance));
        Assert.Equal(0, ImageDifference.Of(expected, rounded).differing);

        // A 5x5 patch drawn wrong is 0.25 % of the picture: more than may differ.
        var faulty = (byte[])expected.Clone();
        for (int y = 40; y < 45; y++)
        for (int x = 40; x < 45; x++)
            faulty[(y * w + x) * 4 + 1] ^= 0x80;
        var difference = ImageDifference.Of(expected, faulty);
        Assert.Equal(25, difference.differing);
        Assert.False(difference.withinTolerance);
        Assert.Equal(255, difference.picture[(42 * w + 42) * 4]);
        Assert.Equal(0, difference.picture[(42 * w + 42) * 4 + 1]);
    }

    internal static unsafe (int width, int height, byte[] rgba) Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, path + " is not a readable image");
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe void Save(string path, int width, int height, byte[] rgba)
    {
        var image = Raylib.GenImageColor(width, height, Color.Black);
        try
        {
            Marshal.Copy(rgba, 0, (nint)image.Data, rgba.Length);
            Assert.True(Raylib.ExportImage(image, path), "could not write " + path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
