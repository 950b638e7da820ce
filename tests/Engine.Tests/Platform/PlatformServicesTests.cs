/*
 * Checks how PlatformServices opens web addresses and reports network reachability, with the
 * outside world replaced by delegates. StartProcess records the request instead of launching a
 * program, Log collects messages, and ReachabilityProbe supplies a fixed answer. OpenUrl validates
 * the address, hands it to StartProcess and lists it in OpenedUrls only on success; a refusal or
 * failed launch returns false and leaves a log line. The test framework makes a new instance for
 * each test, so the lists start empty.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    private readonly List<string> _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// launchWorks is what StartProcess reports back, so false plays a launch that fails without
    /// throwing.
    /// </summary>
    private PlatformServices Platform(bool launchWorks = true) => new()
    {
        Log = _log.Add,
        StartProcess = start =>
        {
            _started.Add(start);
            return launchWorks;
        },
    };

    /// <summary>
    /// The expected values are in normalised form: scheme and host in lower case, a slash for an
    /// empty path, and the space and quote percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?id=1", "https://example.org/page?id=1")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a b\"c", "https://example.org/a%20b%22c")]
    public void A_web_address_goes_to_the_browser_as_one_argument(string url, string expected)
    {
        var platform = Platform();

        Assert.True(platform.OpenUrl(url));

        var start = Assert.Single(_started);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(expected, start.FileName);
        }
        else
        {
            Assert.False(start.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
            // The address must be a single ArgumentList entry with Arguments left empty: a command
            // line string would be split again at spaces and quotes, and .NET refuses to start a
            // process that has both set.
            Assert.Equal([expected], start.ArgumentList);
            Assert.Equal("", start.Arguments);
        }
        Assert.Equal([expected], platform.OpenedUrls);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Covers missing schemes, schemes other than http and https, a leading option and a scheme
    /// with no host. The refusal comes before StartProcess is called, so neither list gains an
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("-e https://example.org")]
    [InlineData("https://")]
    public void Anything_but_an_absolute_http_address_is_refused_and_logged(string url)
    {
        var platform = Platform();

        Assert.False(platform.OpenUrl(url));

        Assert.Empty(_started);
        Assert.Empty(platform.OpenedUrls);
        Assert.Contains("refused", Assert.Single(_log));
    }

    [Fact]
    public void A_browser_that_cannot_start_is_logged_and_nothing_fails()
    {
        var failing = Platform(launchWorks: false);
        Assert.False(failing.OpenUrl("https://example.org/"));
        Assert.Contains("could not be started", Assert.Single(_log));

        // Process.Start throws Win32Exception when the program can't be found; OpenUrl has to turn
        // that into false and a log line.
        var throwing = new PlatformServices
        {
            Log = _log.Add,
            StartProcess = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"),
        };
        Assert.False(throwing.OpenUrl("https://example.org/"));
        // Both instances write to the same list, so the second failure is at index 1.
        Assert.Contains("No such file or directory", _log[1]);
        Assert.Empty(throwing.OpenedUrls);
    }

    [Fact]
    public void The_runtime_gives_the_platform_its_log()
    {
        var platform = new PlatformServices { StartProcess = _ => true };
        // Constructing the runtime is what connects Log, so it must come before OpenUrl; the
        // message then shows up in Records.
        var runtime = new Engine.Core.GameRuntime(new Engine.Content.ContentLibrary("."), PreferenceStore.InMemory(), platform);
        platform.OpenUrl("not a url");
        Assert.Contains(runtime.Records.LogLines, line => line.StartsWith("OpenUrl: refused"));
    }

    /// <summary>
    /// Only interfaces that are up count, and loopback does not. A local network beats a carrier
    /// one, as in the last row, where both are up; Ppp counts as carrier.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Interfaces => new()
    {
        { [], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [(NetworkInterfaceType.Ppp, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [(NetworkInterfaceType.Wwanpp2, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_follows_the_interfaces_that_are_up((NetworkInterfaceType, OperationalStatus)[] interfaces, NetworkReachability expected)
    {
        Assert.Equal(expected, NetworkInterfaces.Classify(interfaces));
    }

    [Fact]
    public void Reachability_comes_from_the_replaceable_probe()
    {
        var platform = new PlatformServices { ReachabilityProbe = () => NetworkReachability.ReachableViaCarrierDataNetwork };
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, platform.InternetReachability);
        // The real probe answers on any machine without throwing.
        Assert.True(Enum.IsDefined(NetworkInterfaces.Probe()));
    }
}
