using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Goldmarch.Engine;

/// <summary>The application as the game sees it, read from the current world and its host.</summary>
public static class Application
{
    private static string? cachedVersion;

    /// <summary>The build's version (the informational version without its source-revision suffix).</summary>
    public static string version => cachedVersion ??= ReadVersion();

    /// <summary>The current world's data folder; null when the world keeps everything in memory.</summary>
    public static string? persistentDataPath => World.Current.options.dataDirectory;

    /// <summary>Frames per second the desktop host paces to; the headless host ignores it.</summary>
    public static int targetFrameRate
    {
        get => World.Current.time.targetFrameRate;
        set => World.Current.time.targetFrameRate = value;
    }

    public static bool isHeadless => World.CurrentOrNull?.options.headless ?? true;

    /// <summary>Asks the host to end the loop; it runs the quit notifications first.</summary>
    public static void Quit() => World.Current.Service<ApplicationState>().quitRequested = true;

    public static bool quitRequested => World.CurrentOrNull?.Service<ApplicationState>().quitRequested ?? false;

    /// <summary>
    /// An identifier made once per installation and kept in the preference store (in-memory worlds get a new
    /// one each).
    /// </summary>
    public static string deviceUniqueIdentifier => PreferenceStore.For(World.Current).DeviceIdentifier();

    /// <summary>
    /// Whether the network looks usable. Headless worlds report a local network, since every outside service
    /// has a local stand-in; a host may fix the answer with <see cref="SetInternetReachability"/>.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world?.Service<ApplicationState>().reachability is { } fixedValue) return fixedValue;
            if (world is null || world.options.headless) return NetworkReachability.ReachableViaLocalAreaNetwork;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>Fixes what <see cref="internetReachability"/> reports for the world; null goes back to checking.</summary>
    public static void SetInternetReachability(World world, NetworkReachability? value)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Service<ApplicationState>().reachability = value;
    }

    /// <summary>
    /// Opens an http or https address in the system browser through the host's <see cref="IUrlOpener"/>, which
    /// passes it as one argument to the browser program, never through a shell. Anything else is refused; a world
    /// without an opener (headless) only logs the address. Returns true when a browser was started.
    /// </summary>
    public static bool OpenURL(string url)
    {
        var start = BrowserCommand(url, Platform.CurrentOs());
        if (start is null)
        {
            Log.Warning("Not opening '" + url + "': only absolute http and https addresses are opened");
            return false;
        }
        string address = start.ArgumentList[0];
        var opener = World.CurrentOrNull?.options.urlOpener;
        if (opener is null)
        {
            Log.Info("Open URL " + address + " (headless, no browser)");
            return false;
        }
        try
        {
            return opener.Open(address);
        }
        catch (Exception e)
        {
            Log.Warning("Could not start a browser for " + address + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Whether <see cref="OpenURL"/> would open <paramref name="url"/>: an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) => BrowserCommand(url, Platform.Os.Linux) is not null;

    /// <summary>What a host starts for <paramref name="url"/> on this machine; see <see cref="BrowserCommand(string?, Platform.Os, string?)"/>.</summary>
    public static ProcessStartInfo? BrowserCommandFor(string? url, string? program) => BrowserCommand(url, Platform.CurrentOs(), program);

    /// <summary>
    /// How to open <paramref name="url"/>: <paramref name="program"/> (or the platform's opener) with the address as
    /// its one argument and no shell; null for anything but an absolute http or https address with a host.
    /// </summary>
    internal static ProcessStartInfo? BrowserCommand(string? url, Platform.Os os, string? program = null)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            return null;
        string opener = !string.IsNullOrWhiteSpace(program) ? program : os switch
        {
            Platform.Os.Windows => "explorer.exe",
            Platform.Os.MacOs => "open",
            _ => "xdg-open",
        };
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    private static string ReadVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        var assembly = entry?.GetName().Name?.StartsWith("Goldmarch", StringComparison.Ordinal) == true
            ? entry
            : typeof(Application).Assembly;
        string v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        int metadata = v.IndexOf('+');
        return metadata >= 0 ? v[..metadata] : v;
    }
}
