using System.Text;

namespace Engine.Core;

/// <summary>
/// A line the engine itself must tell the player (a save that failed), shown over the game for
/// a few seconds of real time. The host draws it; headless runs and tests read it here.
/// </summary>
public sealed class Notices
{
    public const float ShownSeconds = 8f;

    /// <summary>The line on screen, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>The text as null-terminated UTF-8, one sentence a line, kept so a frame allocates nothing.</summary>
    public byte[][] Lines { get; private set; } = [];

    public float SecondsLeft { get; private set; }

    /// <summary>Every line shown in this run, oldest first.</summary>
    public List<string> History { get; } = new();

    public void Show(string text)
    {
        Current = text;
        Lines = text.Split(". ", StringSplitOptions.RemoveEmptyEntries)
            .Select(line => Encoding.UTF8.GetBytes(line + (line.EndsWith('.') ? "" : ".") + "\0"))
            .ToArray();
        SecondsLeft = ShownSeconds;
        History.Add(text);
    }

    /// <summary>Counts real time down; called once a frame by the loop.</summary>
    public void Tick(float realDeltaTime)
    {
        if (Current == null)
            return;
        SecondsLeft -= realDeltaTime;
        if (SecondsLeft <= 0f)
        {
            Current = null;
            Lines = [];
        }
    }
}
