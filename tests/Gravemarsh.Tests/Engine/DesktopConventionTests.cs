/*
 * Checks two choices that differ between desktop systems: the folder for the saves and the way a
 * web address is opened. The functions under test take the system as an argument, and the folder
 * choice also takes its environment look-up, so the rows for Windows, macOS and Linux run on any
 * machine. The home folder test is the exception: it changes the real environment of the process,
 * and runs on Linux alone.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

public class DesktopConventionTests
{
    // os, XDG_DATA_HOME, LOCALAPPDATA, home, the local-data folder the system gave, expected
    [Theory]
    [InlineData(DesktopOs.Windows, null, null, @"C:\Users\ann", @"C:\Users\ann\AppData\Local", @"C:\Users\ann\AppData\Local\Gravemarsh")]
    [InlineData(DesktopOs.Windows, "/xdg", @"D:\Data", @"C:\Users\ann", "", @"D:\Data\Gravemarsh")]
    [InlineData(DesktopOs.Windows, null, null, @"C:\Users\ann", "", @"C:\Users\ann\AppData\Local\Gravemarsh")]
    [InlineData(DesktopOs.MacOS, "/xdg", null, "/Users/ann", "", "/Users/ann/Library/Application Support/Gravemarsh")]
    [InlineData(DesktopOs.MacOS, null, null, "/Users/ann/", "", "/Users/ann/Library/Application Support/Gravemarsh")]
    [InlineData(DesktopOs.Linux, "/data/ann", null, "/home/ann", "", "/data/ann/Gravemarsh")]
    [InlineData(DesktopOs.Linux, "/data/ann/", null, "/home/ann", "", "/data/ann/Gravemarsh")]
    [InlineData(DesktopOs.Linux, "", null, "/home/ann", "", "/home/ann/.local/share/Gravemarsh")]
    [InlineData(DesktopOs.Linux, null, null, "/home/ann", "", "/home/ann/.local/share/Gravemarsh")]
    [InlineData(DesktopOs.Linux, "relative/data", null, "/home/ann", "", "/home/ann/.local/share/Gravemarsh")]
    [InlineData(DesktopOs.Windows, null, "Data", @"C:\Users\ann", "", @"C:\Users\ann\AppData\Local\Gravemarsh")]
    // No home to go by: none (the caller says so), never a folder relative to where the game started.
    [InlineData(DesktopOs.Linux, "/data/ann", null, "", "", "/data/ann/Gravemarsh")]
    [InlineData(DesktopOs.Linux, null, null, "", "", null)]
    [InlineData(DesktopOs.Linux, null, null, "home/ann", "", null)]
    [InlineData(DesktopOs.MacOS, null, null, "", "", null)]
    [InlineData(DesktopOs.Windows, null, null, "", "", null)]
    public void The_default_save_folder_follows_each_desktops_convention(DesktopOs os, string? xdg, string? localAppData, string home, string systemLocal, string? expected)
    {
        // Answers from the row instead of the machine's environment; any other name looks unset.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "LOCALAPPDATA" => localAppData, _ => null };
        // XDG_DATA_HOME counts on Linux alone: the Windows and macOS rows that set it to /xdg
        // still get their own folders. A relative value is passed over, so relative/data leads to
        // .local/share under the home folder, and a home that is itself relative gives null.
        Assert.Equal(expected, SaveFolder.DefaultPathFor(os, Env, home, systemLocal));
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_yet_still_holds_the_saves()
    {
        if (!OperatingSystem.IsLinux()) return; // HOME and XDG_DATA_HOME are this family's
        // A fresh random name, never created here, so the path has to be worked out without the
        // folder being there.
        string home = Path.Combine(Path.GetTempPath(), "gm-home-" + Guid.NewGuid().ToString("N"));
        string? oldHome = Environment.GetEnvironmentVariable("HOME"), oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            // A value set on the machine would win over HOME, so it is removed for the call.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal(Path.Combine(home, ".local", "share", "Gravemarsh"), SaveFolder.DefaultPath());
        }
        finally
        {
            // The environment is shared by the whole process, so later tests would see the made-up
            // home. Setting null removes a variable, which also restores one that was unset
            // before.
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    [Theory]
    [InlineData(DesktopOs.Windows, "https://example.org/?a=1&b=2", "https://example.org/?a=1&b=2", true, "")]
    [InlineData(DesktopOs.MacOS, "https://example.org/?a=1&b=2", "open", false, "https://example.org/?a=1&b=2")]
    [InlineData(DesktopOs.Linux, "https://example.org/p", "xdg-open", false, "https://example.org/p")]
    public void Each_desktop_opens_an_address_its_own_way_and_as_one_argument(DesktopOs os, string url, string file, bool shell, string argument)
    {
        // This builds the start information and the test starts nothing, so no browser opens.
        var psi = DeviceServices.OpenerFor(os, url);
        // On Windows the address itself is the file name and the shell picks the program; the
        // others name a program and pass the address to it.
        Assert.Equal((file, shell), (psi.FileName, psi.UseShellExecute));
        // The & in ?a=1&b=2 would end a command in a shell. As a single list entry the address
        // arrives whole.
        Assert.Equal(argument.Length == 0 ? Array.Empty<string>() : new[] { argument }, psi.ArgumentList.ToArray());
        Assert.Equal("", psi.Arguments); // never a command line to be split
    }
}
