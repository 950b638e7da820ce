/*
 * Supplies plain types for content tests to fill: Probe gathers the kinds of field, and ProbeItem
 * and ProbeAsset give it a nested record and an asset to refer to. Reference fields start null,
 * while the strings, arrays and list start empty.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Content;

public enum ProbeMood
{
    Calm,
    Angry,
}

/// <summary>
/// The values are single bits, so both can be held at once: X | Y is 3.
/// </summary>
[Flags]
public enum ProbeLocks
{
    None = 0,
    X = 1,
    Y = 2,
}

public sealed class ProbeItem
{
    public string Name = "";
    public int Price;
}

public sealed class ProbeAsset : SettingsAsset
{
    public int Coins = 5;
    public bool[] Flags = Array.Empty<bool>();
}

/// <summary>A component with one field of each kind content can write.</summary>
public sealed class Probe : Component
{
    public int Count;
    public float Speed;
    public bool Last;
    public string Label = "";
    public ProbeMood Mood;
    public ProbeLocks Locks;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public SceneObject? Target;
    public Probe? Other;
    public Template? Spawn;
    public ProbeAsset? Store;
    public List<ProbeItem> Items = new();
    public int[] Levels = Array.Empty<int>();
}
