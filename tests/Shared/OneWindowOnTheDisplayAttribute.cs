using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Xunit.Sdk;

namespace Tests.Shared;

/// <summary>
/// Holds the display for one window test at a time across every test process. The test
/// projects run side by side on one virtual display, and a window opening in one of them
/// takes the focus from the other's, which pauses its game.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
[SuppressMessage("Reliability", "CA1001", Justification = "The hold is let go in After, which runs after every test it was taken for.")]
public sealed class OneWindowOnTheDisplayAttribute : BeforeAfterTestAttribute
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(10);
    private FileStream? _hold;

    public override void Before(MethodInfo methodUnderTest)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "none";
        string path = Path.Combine(Path.GetTempPath(), $"window-tests-{Sanitise(display)}.lock");
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                _hold = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }

    public override void After(MethodInfo methodUnderTest)
    {
        _hold?.Dispose();
        _hold = null;
    }

    private static string Sanitise(string display)
    {
        var chars = display.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsLetterOrDigit(chars[i]))
                chars[i] = '_';
        return new string(chars);
    }
}
