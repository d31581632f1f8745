/*
 * Tests the opening of web addresses and the reachability check through delegates passed in, so no
 * browser starts and no real network state matters. The opener receives a process starter and the
 * desktop system as arguments, which lets each platform's behaviour be checked on any machine. The
 * reachability object receives a probe and a flag that decides whether its value is kept or asked
 * for on each read.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class UrlOpenerTests
{
    /// <summary>
    /// Records each start request before answering, so a refused address can be told from a failed
    /// start: the first leaves the list empty.
    /// </summary>
    sealed class Starter
    {
        public readonly List<ProcessStartInfo> Started = new();
        public Func<ProcessStartInfo, bool> Answer = _ => true;
        public bool Start(ProcessStartInfo psi) { Started.Add(psi); return Answer(psi); }
    }

    /// <summary>
    /// The rows fail for different reasons: a scheme other than http or https, no scheme at all, or
    /// an http address that does not parse, such as the one with a space in its host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("relative.html")]
    [InlineData("http://x; rm -rf")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("")]
    [InlineData("http://\nhost")]
    public void Anything_but_an_absolute_web_address_is_refused_without_starting_a_process(string url)
    {
        using var rt = TestWorld.NewRuntime();
        var starter = new Starter();
        // Refusal must not depend on the platform, so each system is tried through both Open and
        // StartInfoFor.
        foreach (var os in Enum.GetValues<DesktopOs>())
        {
            Assert.False(new DesktopUrlOpener(starter.Start, os).Open(url));
            Assert.Null(DesktopUrlOpener.StartInfoFor(url, os));
        }
        Assert.Empty(starter.Started);
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("refused to open", StringComparison.Ordinal));
        // Matters for the address with a line break: copied as it is into the log, it would split
        // one entry in two.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Text.Contains('\n'));
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    public void On_unix_desktops_the_opener_gets_the_address_as_its_only_argument_and_no_shell(DesktopOs os, string program)
    {
        var starter = new Starter();
        // Escaping turns the space into %20 and the backtick into %60, but $, parentheses, & and ;
        // stay. Those mean something to a shell, so the address must go as one list entry with no
        // shell between.
        const string url = "https://example.com/a b?q=$(id)&r=`x`;echo";
        Assert.True(new DesktopUrlOpener(starter.Start, os).Open(url));
        var psi = Assert.Single(starter.Started);
        Assert.Equal(program, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", psi.Arguments);
        var arg = Assert.Single(psi.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.DoesNotContain(' ', arg);
        Assert.DoesNotContain('`', arg);
    }

    [Fact]
    public void On_windows_the_address_is_handed_to_the_shell_association_as_the_file_to_open()
    {
        var starter = new Starter();
        Assert.True(new DesktopUrlOpener(starter.Start, DesktopOs.Windows).Open("HTTP://Example.com/page"));
        var psi = Assert.Single(starter.Started);
        // The lower-case scheme and host show that the parsed address is passed on, not the text
        // as typed.
        Assert.Equal("http://example.com/page", psi.FileName);
        Assert.True(psi.UseShellExecute);
        Assert.Empty(psi.ArgumentList);
    }

    /// <summary>
    /// Two rows throw and one returns false; all must end in the same false result and warning. The
    /// text in each row is the message shown if the assertion fails.
    /// </summary>
    public static TheoryData<string, Func<ProcessStartInfo, bool>> FailingStarters => new()
    {
        { "not installed", _ => throw new Win32Exception(2, "No such file or directory") },
        { "refused", _ => throw new InvalidOperationException("cannot start") },
        { "no process", _ => false },
    };

    [Theory]
    [MemberData(nameof(FailingStarters))]
    public void An_opener_that_cannot_start_is_logged_and_reported_as_not_opened(string why, Func<ProcessStartInfo, bool> start)
    {
        using var rt = TestWorld.NewRuntime();
        var opener = new DesktopUrlOpener(start, DesktopOs.Linux);
        Assert.False(opener.Open("https://example.com/"), why);
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("could not start xdg-open", StringComparison.Ordinal));
    }
}

public class ReachabilityTests
{
    [Fact]
    public void Without_change_notices_every_read_asks_the_system_again()
    {
        bool up = true;
        // The probe reads the captured variable, so changing it between reads acts like the
        // network going down.
        using var r = new DesktopReachability(() => up, watchChanges: false);
        Assert.True(r.IsInternetReachable);
        up = false;
        Assert.False(r.IsInternetReachable);
    }

    [Fact]
    public void With_change_notices_the_value_is_kept_until_refreshed()
    {
        int probes = 0;
        bool up = true;
        // The probe runs once, in the constructor: the variable turns false before the first read,
        // yet 100 reads still give true and the count stays 1. Only Refresh picks up the new
        // state.
        using var r = new DesktopReachability(() => { probes++; return up; }, watchChanges: true);
        up = false;
        for (int i = 0; i < 100; i++) Assert.True(r.IsInternetReachable);
        Assert.Equal(1, probes);
        r.Refresh();
        Assert.False(r.IsInternetReachable);
    }

    [Fact]
    public void A_probe_that_fails_counts_as_unreachable_instead_of_crashing_the_frame()
    {
        // The exception must be turned into false inside the object, since the property is read
        // without a try.
        using var r = new DesktopReachability(() => throw new NetworkInformationException(13), watchChanges: false);
        Assert.False(r.IsInternetReachable);
    }
}
