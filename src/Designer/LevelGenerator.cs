using System.Globalization;
using System.Text;

namespace Game.Designer;

/// <summary>The shape of a proposed level: how long, how wide its gaps, how much it climbs and dips, what it holds.</summary>
public sealed record LevelShape
{
    /// <summary>The levels the curve is laid out over: the shipped game's seventy.</summary>
    public const int CurveLength = 70;

    public int Poles { get; init; } = 3;
    public float GapMin { get; init; } = 16f;
    public float GapMax { get; init; } = 18f;
    /// <summary>The most a pole stands higher or lower than the one before.</summary>
    public float Rise { get; init; } = 1f;
    public float FloorWidth { get; init; } = 30f;
    public int Captives { get; init; } = 1;
    public int EnemiesPerPack { get; init; } = 3;
    public LevelElements Elements { get; init; }

    /// <summary>The shape the curve asks of level number (from 1) out of the given count: longer, wider and busier further on.</summary>
    public static LevelShape ForPlace(int level, int levels, LevelElements elements)
    {
        float t = levels <= 1 ? 0f : Math.Clamp((level - 1f) / (levels - 1f), 0f, 1f);
        int poles = (int)MathF.Round(3f + 9f * t);
        return new LevelShape
        {
            Poles = poles,
            GapMin = 15f + 6f * t,
            GapMax = 17f + 8f * t,
            Rise = 1f + 5f * t,
            FloorWidth = 30f - 12f * t,
            Captives = Math.Min(poles - 1, 1 + (int)MathF.Round(5f * t)),
            EnemiesPerPack = 3 + (int)MathF.Round(2f * t),
            Elements = elements,
        };
    }
}

/// <summary>
/// Proposes a swing level as a content file: a line of poles from a seed and a shape, figures under
/// the first poles, the chosen elements in the gaps and a landing field after the last pole. The
/// level is only a proposal: levelgen plays it with the bot and keeps it only when it fits its place
/// on the curve, and the designer finishes it by hand.
/// </summary>
public static class LevelGenerator
{
    private const float LowestPole = 10f;
    private const float HighestPole = 24f;
    private const float FigureDrop = 5f;
    private const float PackHeight = 24f;

    /// <summary>The level's file text; with <see cref="LevelElements.Targets"/>, targets hang at the given points (on the flight line the bot found), and none without them.</summary>
    public static string Propose(int level, ulong seed, LevelShape shape, IReadOnlyList<System.Numerics.Vector3>? targets = null)
    {
        var random = new Draws(seed * 0x9E3779B97F4A7C15UL + (ulong)level);
        var poles = new List<(float X, float Y)>();
        float x = 0f, y = 12f + MathF.Round(random.Between(0f, 2f));
        for (int i = 0; i < Math.Max(2, shape.Poles); i++)
        {
            if (i > 0)
            {
                x += MathF.Round(random.Between(shape.GapMin, shape.GapMax));
                y = Math.Clamp(MathF.Round(y + random.Between(-shape.Rise, shape.Rise)), LowestPole, HighestPole);
            }
            poles.Add((x, y));
        }
        var e = shape.Elements;
        var lines = new List<string>
        {
            """{ "template": "LevelCamera", "id": "camera" }""",
            """{ "template": "Sun" }""",
            """{ "template": "LevelSystems" }""",
            e.HasFlag(LevelElements.Boost)
                ? $$"""{ "template": "BallRig", "position": [3, {{N(poles[0].Y - 4f)}}, 0], "children": [ { "path": "Ball", "Ball": { "MyCamera": "#camera", "m_PowerCharge": 1 } } ] }"""
                : $$"""{ "template": "BallRig", "position": [3, {{N(poles[0].Y - 4f)}}, 0], "children": [ { "path": "Ball", "Ball": { "MyCamera": "#camera" } } ] }""",
        };
        for (int i = 0; i < poles.Count; i++)
        {
            string template = i == poles.Count - 1 ? "LastPole" : "Pole";
            lines.Add($$"""{ "template": "{{template}}", "id": "pole-{{i + 1}}", "position": [{{N(poles[i].X)}}, {{N(poles[i].Y)}}, 0] }""");
        }

        // Figures wait under the first poles; deep ones stand off the line, so the ball must pass close.
        var gaps = Enumerable.Range(0, poles.Count - 1).ToList();
        int captives = Math.Clamp(shape.Captives, 1, poles.Count - 1);
        for (int i = 0; i < captives; i++)
        {
            float depth = e.HasFlag(LevelElements.Deep) && i > 0 && i % 2 == 1 ? (i % 4 == 1 ? 2.5f : -2.5f) : 0f;
            lines.Add($$"""{ "template": "Captive", "position": [{{N(poles[i].X)}}, {{N(poles[i].Y - FigureDrop)}}, {{N(depth)}}] }""");
        }

        // Each gap takes at most one hazard, shuffled so elements spread along the level.
        var free = new Queue<int>(Shuffle(gaps.Skip(1).ToList(), random).Concat(gaps.Take(1)));
        int enemy = 0;
        if (e.HasFlag(LevelElements.Enemies))
        {
            int packs = Math.Max(1, (poles.Count - 1) / 3);
            foreach (int gap in Shuffle(gaps.Skip(1).ToList(), random).Take(packs))
            {
                float px = MathF.Round((poles[gap].X + poles[gap + 1].X) / 2f);
                float py = MathF.Max(poles[gap].Y, poles[gap + 1].Y) + PackHeight;
                enemy++;
                lines.Add($$"""{ "template": "Pole", "id": "enemy-pole-{{enemy}}", "position": [{{N(px)}}, {{N(py)}}, 0] }""");
                lines.Add($$"""{ "template": "EnemyPack", "position": [{{N(px)}}, {{N(py - 4f)}}, 0], "EnemyPack": { "CurrentPole": "#enemy-pole-{{enemy}}", "m_EnemyCount": {{shape.EnemiesPerPack}} } }""");
            }
        }
        if (e.HasFlag(LevelElements.Boost))
        {
            // Close enough over the second pole for the full boost to clear it at the first catch.
            var (bx, by) = (poles[1].X + 2f, poles[1].Y + 11f);
            enemy++;
            lines.Add($$"""{ "template": "Pole", "id": "enemy-pole-{{enemy}}", "position": [{{N(bx)}}, {{N(by)}}, 0] }""");
            lines.Add($$"""{ "template": "EnemyPack", "position": [{{N(bx)}}, {{N(by - 4f)}}, 0], "EnemyPack": { "CurrentPole": "#enemy-pole-{{enemy}}", "m_EnemyCount": {{shape.EnemiesPerPack}} } }""");
        }
        if (e.HasFlag(LevelElements.Spikes))
        {
            int beds = Math.Max(1, (poles.Count - 1) / 2);
            for (int i = 0; i < beds && free.Count > 0; i++)
                lines.Add(SpikeBed(Middle(poles, free.Dequeue()), MathF.Round(random.Between(10f, 16f) / 2f) * 2f));
        }
        if (e.HasFlag(LevelElements.Gates) && free.Count > 0)
        {
            // The plate stands under the first pole, where the hanging figure sweeps over it.
            int gap = free.Dequeue();
            var (gx, gy) = Middle(poles, gap);
            lines.Add($$"""{ "template": "FloorButton", "position": [-3.8, {{N(poles[0].Y - 7.1f)}}, 0], "FloorButton": { "m_RequireHold": false, "OnPressed": { "Calls": [ { "Target": "#gate", "Method": "Activate" } ] } } }""");
            lines.Add($$"""{ "template": "SlidingGate", "id": "gate", "position": [{{N(gx)}}, {{N(gy + 4f)}}, 0], "Swing_A": { "Radius": 10, "Speed": 0.25 } }""");
            lines.Add($$"""{ "template": "GateRail", "position": [{{N(gx)}}, {{N(gy + 4f)}}, 0], "scale": [0.3, 26, 0.3] }""");
        }
        if (e.HasFlag(LevelElements.Swings) && free.Count > 0)
        {
            int gap = free.Dequeue();
            var (sx, sy) = Middle(poles, gap);
            float speed = MathF.Round(random.Between(0.2f, 0.35f) * 100f) / 100f;
            lines.Add($$"""{ "template": "SlidingGate", "position": [{{N(sx)}}, {{N(sy + 5f)}}, 0], "Swing_A": { "Radius": 11, "Speed": {{N(speed)}}, "m_IsActive": true } }""");
            lines.Add($$"""{ "template": "GateRail", "position": [{{N(sx)}}, {{N(sy + 5f)}}, 0], "scale": [0.3, 28, 0.3] }""");
        }
        if (e.HasFlag(LevelElements.Spinners) && free.Count > 0)
        {
            // Low in the gap, under the flight: the hanging figures pass over it when the timing is right.
            int gap = free.Dequeue();
            var (sx, sy) = Middle(poles, gap);
            float rate = MathF.Round(random.Between(35f, 60f));
            float bar = MathF.Round(random.Between(7f, 10f));
            lines.Add($$"""{ "template": "Spinner", "position": [{{N(sx)}}, {{N(sy - 11f)}}, 0], "BoxCollider": { "Size": [{{N(bar)}}, 1.2, 4] }, "Spin": { "Speed": 1, "Axis": [0, 0, {{N(rate)}}] }, "children": [ { "path": "Bar", "scale": [{{N(bar)}}, 1.2, 1.2] } ] }""");
        }
        if (e.HasFlag(LevelElements.Targets) && targets != null)
        {
            // Where a good throw flies: a player who throws well bursts them.
            foreach (var at in targets)
                lines.Add($$"""{ "template": "HitTarget", "position": [{{N(at.X)}}, {{N(at.Y)}}, 0] }""");
        }

        var last = poles[^1];
        float floorX = MathF.Round(last.X + 30f + shape.FloorWidth / 2f);
        if (e.HasFlag(LevelElements.Arch))
            lines.Add($$"""{ "template": "FinishLine", "position": [{{N(floorX - shape.FloorWidth / 2f + 6f)}}, 0.5, 0] }""");
        lines.Add($$"""{ "template": "Floor", "position": [{{N(floorX)}}, 0, 0], "scale": [{{N(shape.FloorWidth)}}, 1, 10] }""");
        lines.Add("""{ "template": "BackWall" }""");

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"// Level {level}: {Describe(shape, poles.Count)} (levelgen seed {seed}).\n");
        text.Append("{\n  \"objects\": [\n");
        for (int i = 0; i < lines.Count; i++)
            text.Append("    ").Append(lines[i]).Append(i < lines.Count - 1 ? ",\n" : "\n");
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static string Describe(LevelShape shape, int poles)
    {
        var parts = new List<string> { $"{poles} poles" };
        if (shape.Elements != LevelElements.None)
            parts.Add(LevelElementNames.Describe(shape.Elements).Replace(",", ", ", StringComparison.Ordinal));
        return string.Join("; ", parts);
    }

    private static (float X, float Y) Middle(List<(float X, float Y)> poles, int gap) =>
        (MathF.Round((poles[gap].X + poles[gap + 1].X) / 2f), MathF.Min(poles[gap].Y, poles[gap + 1].Y));

    private static string SpikeBed((float X, float Y) at, float width)
    {
        var spikes = new List<string>();
        int count = (int)(width / 1.4f);
        for (int i = 0; i < count; i++)
        {
            float sx = -width / 2f + width * (i + 0.5f) / count;
            spikes.Add($$"""{ "template": "Spike", "position": [{{sx.ToString("0.00", CultureInfo.InvariantCulture)}}, 0, 0] }""");
        }
        return $$"""{ "template": "Hazard", "position": [{{N(at.X)}}, 1, 0], "BoxCollider": { "Size": [{{N(width)}}, 3, 6] },""" + "\n      "
               + $$"""  "children": [ { "template": "SpikeBase", "position": [0, -0.75, 0], "scale": [{{N(width)}}, 1.5, 6] }, {{string.Join(", ", spikes)}} ] }""";
    }

    private static List<int> Shuffle(List<int> items, Draws random)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = (int)(random.Next() % (ulong)(i + 1));
            (items[i], items[j]) = (items[j], items[i]);
        }
        return items;
    }

    private static string N(float value) => MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A small seeded generator of its own, so a seed proposes the same level on every machine and runtime.</summary>
    private sealed class Draws(ulong seed)
    {
        private ulong _state = seed == 0 ? 0x2545F4914F6CDD1DUL : seed;

        public ulong Next()
        {
            _state ^= _state >> 12;
            _state ^= _state << 25;
            _state ^= _state >> 27;
            return _state * 0x2545F4914F6CDD1DUL;
        }

        public float Between(float min, float max) => min + (max - min) * (float)((Next() >> 11) * (1.0 / (1UL << 53)));
    }
}
