using System.Diagnostics;
using Gravemarsh.Desktop;

namespace Gravemarsh.Tests.Desktop;

public class InputLocaleTests
{
    [Theory]
    // Linux, an X display, the locale the process is in -> whether it is changed before the window opens
    [InlineData(true, true, "C", true)]
    [InlineData(true, true, "C.UTF-8", false)]
    [InlineData(true, true, "en_US.UTF-8", false)]
    [InlineData(true, true, null, false)]
    [InlineData(true, false, "C", false)]
    [InlineData(false, true, "C", false)]
    public void The_locale_is_changed_only_where_the_window_library_would_change_it_itself(bool linux, bool x, string? current, bool wanted)
    {
        Assert.Equal(wanted, InputLocale.Wanted(linux, x, current));
    }

    [Fact]
    public void The_locale_the_window_opens_in_is_one_the_C_library_has_and_it_is_UTF_8()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/locale")) return;
        // In a child, so this process's own locale is left alone.
        var psi = new ProcessStartInfo("/usr/bin/locale", "charmap") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["LC_ALL"] = InputLocale.cLOCALE;
        using var p = Process.Start(psi)!;
        string charmap = p.StandardOutput.ReadToEnd().Trim();
        string complaint = p.StandardError.ReadToEnd().Trim();
        p.WaitForExit();
        Assert.Equal("", complaint);
        Assert.Equal("UTF-8", charmap);
    }
}
