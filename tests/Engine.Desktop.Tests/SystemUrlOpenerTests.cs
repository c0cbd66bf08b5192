/*
 * Checks which addresses SystemUrlOpener accepts, how it would start the system's opener program,
 * and what it logs when that program is missing or an address is refused.
 */
using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class SystemUrlOpenerTests
{
    /// <summary>
    /// A null scheme means refusal. The scheme is matched without regard to case and returned in
    /// lower case, and a line break spoils an otherwise good https address.
    /// </summary>
    [Theory]
    [InlineData("https://www.quarnostrel.example/", "https")]
    [InlineData("HTTP://www.quarnostrel.example/", "http")]
    [InlineData("tel://05550142300", "tel")]
    [InlineData("mailto:info@quarnostrel.example?subject=Subject&body=Mail%20Body", "mailto")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("https://a.example/\nrm -rf /", null)]
    [InlineData("", null)]
    public void Only_web_phone_and_mail_addresses_without_control_characters_go_to_the_system(string url, string? scheme) =>
        Assert.Equal(scheme, SystemUrlOpener.AllowedScheme(url));

    [Fact]
    public void The_address_is_the_one_argument_of_the_opener_and_no_shell_runs()
    {
        if (OperatingSystem.IsWindows()) return;
        // A shell would split this at the space and the semicolon and run the part in brackets.
        string url = "https://www.quarnostrel.example/?q=a b;$(touch x)";
        var start = new SystemUrlOpener(new MemoryLog()).StartInfo(url);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // ArgumentList hands over each entry as one argument, so the address arrives unsplit.
        Assert.Equal(new[] { url }, start.ArgumentList);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void Without_an_opener_the_log_warns_once_and_refused_addresses_are_named()
    {
        var log = new MemoryLog();
        // The random name makes sure that no such program exists.
        var opener = new SystemUrlOpener(log, Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N")));
        opener.Open("https://www.quarnostrel.example/");
        opener.Open("tel://05550142300");
        opener.Open("file:///etc/passwd");
        // Two accepted addresses fail to launch but share one warning; the refused one adds its
        // own, which makes two.
        var warnings = log.AtLeast(LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("no program opens addresses", warnings[0]);
        Assert.Contains("not opening 'file:///etc/passwd'", warnings[1]);
    }
}
