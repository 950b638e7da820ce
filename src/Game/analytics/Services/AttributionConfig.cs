using System.Text;
using Engine.Platform;

namespace Game.Analytics.Services;

/// <summary>
/// How the attribution client starts. The app token itself is not kept: only a short
/// fingerprint of it, so no log, record or debugger display can show the token.
/// </summary>
public sealed class AttributionConfig
{
    public const int TokenLength = 12;

    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        if (!IsWellFormedToken(appToken))
            throw new ArgumentException($"The app token is not {TokenLength} lowercase letters and digits.", nameof(appToken));
        TokenFingerprint = Fingerprint(appToken);
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    /// <summary>The first 8 hex digits of the token's SHA-256: enough to tell two tokens apart, useless to recover one.</summary>
    public string TokenFingerprint { get; }

    public AttributionEnvironment Environment { get; }

    public bool AllowSuppressLogLevel { get; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    public bool SendInBackground { get; set; }

    /// <summary>The log level in force: suppressing everything needs the permission given at creation.</summary>
    public AttributionLogLevel EffectiveLogLevel =>
        LogLevel == AttributionLogLevel.Suppress && !AllowSuppressLogLevel ? AttributionLogLevel.Assert : LogLevel;

    public static bool IsWellFormedToken(string? token)
    {
        if (token == null || token.Length != TokenLength)
            return false;
        foreach (char c in token)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    public static string Fingerprint(string token)
    {
        Span<byte> hash = stackalloc byte[32];
        Sha256.HashData(Encoding.UTF8.GetBytes(token), hash);
        return Convert.ToHexStringLower(hash[..4]);
    }

    public override string ToString() => $"attribution ({Environment}, token {TokenFingerprint})";
}

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

/// <summary>From most to least talkative; the client writes lines at <see cref="Info"/> and below only when the level allows.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
