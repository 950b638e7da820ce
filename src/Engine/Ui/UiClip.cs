namespace Engine.Ui;

/// <summary>
/// An animation written as data: keyframed tracks and timed events, for example
/// {"Name": "Win", "Length": 2, "Events": [{"Time": 0.5, "Method": "ShowGold"}], "Tracks": [...]}.
/// </summary>
public sealed class UiClip
{
    public string Name = "";

    /// <summary>Seconds; a looping clip starts again after this long, one that does not holds its last pose.</summary>
    public float Length = 1f;

    public bool Loop;

    public List<UiClipEvent> Events = new();

    public List<UiTrack> Tracks = new();
}
