/*
 * Checks how an address is handed to an external browser program, and that rewards are granted
 * when ads are switched off. The first test uses a small shell script as the browser, which
 * records the arguments it receives; the second loads a scene in a headless host and asks for a
 * rewarded ad.
 */
using Goldmarch.Desktop.Hosting;
using Goldmarch.Engine;
using Goldmarch.Game.External;

namespace Goldmarch.Desktop.Tests;

public class BrowserLauncherTests
{
    [Fact]
    public void The_configured_program_gets_the_address_as_its_one_argument_and_no_shell_sees_it()
    {
        // The script needs /bin/sh, so on Windows the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string dir = Directory.CreateTempSubdirectory("goldmarch-browser-").FullName;
        try
        {
            string script = Path.Combine(dir, "browser");
            string record = Path.Combine(dir, "args");
            // Writes the argument count and then the first argument, one per line, which gives
            // lines[0] and lines[1] below.
            File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '" + record + "'\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var launcher = new BrowserLauncher(script);
            // Spaces, $(...), backticks and semicolons would all take effect in a shell; a file
            // named pwned would show that one had run.
            string url = "https://example.org/a b?x=$(touch " + Path.Combine(dir, "pwned") + ")&y=`id`;rm -rf /";

            var start = launcher.Command(url)!;
            Assert.False(start.UseShellExecute);
            Assert.Equal(script, start.FileName);
            Assert.Single(start.ArgumentList);
            Assert.True(launcher.Open(start.ArgumentList[0]));
            // Waits up to 200 × 25 ms = 5 s. The redirection creates the file before printf fills
            // it, hence the extra pause.
            for (int i = 0; i < 200 && !File.Exists(record); i++) Thread.Sleep(25);
            Thread.Sleep(50);

            var lines = File.ReadAllLines(record);
            Assert.Equal("1", lines[0]);
            Assert.Equal(start.ArgumentList[0], lines[1]);
            Assert.False(File.Exists(Path.Combine(dir, "pwned")));
            Assert.Null(launcher.Command("file:///etc/passwd"));
            Assert.False(launcher.Open("--help"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void No_ads_on_the_command_line_grants_rewards_without_breaks()
    {
        using var host = new HeadlessHost(new WorldOptions());
        SceneCatalog.Load(host.world, new LaunchOptions { noAds = true });
        int rewards = 0;

        AdsUtility.ShowRewardedAds("skill_meteor", () => rewards++);

        // No frame runs in between, so the reward must be granted before ShowRewardedAds returns.
        Assert.Equal(1, rewards);
    }
}
