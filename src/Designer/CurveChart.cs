using System.Globalization;

namespace Game.Designer;

/// <summary>
/// The difficulty curve of the swing levels as a PNG chart: for each level in order, a bar for the
/// release angles that work at its hardest pole (the fewest of any pole) on the left axis, and its
/// throws as a line with dots on the right axis. Levels the bot did not win are shaded.
/// </summary>
public static class CurveChart
{
    public const int Width = 1600;
    public const int Height = 700;

    public const string Title = "Difficulty curve: working release angles at the hardest pole, and throws per level";

    public static readonly ChartColor AngleBar = new(0x5B, 0x8F, 0xC9);
    public static readonly ChartColor ThrowLine = new(0xD9, 0x62, 0x1B);
    public static readonly ChartColor NotWonShade = new(0xFA, 0xE1, 0xDE);

    private static readonly ChartColor Background = new(0xF7, 0xF7, 0xF4);
    private static readonly ChartColor PlotBackground = new(0xFF, 0xFF, 0xFF);
    private static readonly ChartColor Ink = new(0x26, 0x26, 0x2B);
    private static readonly ChartColor SoftInk = new(0x5A, 0x5A, 0x63);
    private static readonly ChartColor Axis = new(0x7A, 0x7A, 0x82);
    private static readonly ChartColor Grid = new(0xEC, 0xEC, 0xEE);
    private static readonly ChartColor BlockSeparator = new(0xC4, 0xC4, 0xCC);
    private static readonly ChartColor AngleInk = new(0x2F, 0x5F, 0x96);
    private static readonly ChartColor ThrowInk = new(0xB0, 0x4A, 0x0C);

    private const int PlotLeft = 96;
    private const int PlotRight = Width - 96;
    private const int PlotTop = 118;
    private const int PlotBottom = Height - 84;
    private const int PlotWidth = PlotRight - PlotLeft;
    private const int PlotHeight = PlotBottom - PlotTop;

    // Gridlines both axes share, so each axis gets the same number of steps.
    private const int Steps = 5;

    // The designers tune levels in blocks of ten.
    private const int Block = 10;

    /// <summary>
    /// Draws the swing levels among <paramref name="levels"/>, in their order, numbered from 1, and writes
    /// the chart to <paramref name="path"/> (see <see cref="PngFile.Write"/> for how a bad path fails).
    /// </summary>
    public static void Write(string path, IReadOnlyList<BotResult> levels)
    {
        var canvas = Draw(levels);
        PngFile.Write(path, canvas.Width, canvas.Height, canvas.Pixels);
    }

    /// <summary>The same chart as pixels, for a caller that shows it rather than saves it.</summary>
    public static ChartCanvas Draw(IReadOnlyList<BotResult> levels)
    {
        var swing = levels.Where(l => l.IsSwingLevel).ToList();
        var canvas = new ChartCanvas(Width, Height, Background);
        canvas.Text((Width - ChartCanvas.TextWidth(Title)) / 2, 22, Title, Ink, bold: true);
        canvas.FillRect(PlotLeft, PlotTop, PlotWidth, PlotHeight, PlotBackground);

        if (swing.Count == 0)
        {
            Frame(canvas);
            Centered(canvas, Width / 2, (PlotTop + PlotBottom) / 2 - 7, "Nothing to show: the bot played no swing levels", SoftInk);
            return canvas;
        }

        int angleStep = NiceStep(swing.Max(l => Hardest(l) ?? 0));
        int throwStep = NiceStep(swing.Max(l => l.Throws));
        float slot = (float)PlotWidth / swing.Count;
        float Center(int i) => PlotLeft + (i + 0.5f) * slot;
        float AngleY(int angles) => PlotBottom - (float)angles / (angleStep * Steps) * PlotHeight;
        float ThrowY(int throws) => PlotBottom - (float)throws / (throwStep * Steps) * PlotHeight;

        for (int i = 0; i < swing.Count; i++)
            if (!swing[i].Won)
                canvas.FillRect((int)MathF.Round(PlotLeft + i * slot), PlotTop, Math.Max(1, (int)MathF.Round(slot)), PlotHeight, NotWonShade);

        for (int step = 1; step <= Steps; step++)
        {
            int y = (int)MathF.Round(AngleY(step * angleStep));
            canvas.FillRect(PlotLeft, y, PlotWidth, 1, Grid);
            RightAligned(canvas, PlotLeft - 10, y - 7, (step * angleStep).ToString(CultureInfo.InvariantCulture), AngleInk);
            canvas.Text(PlotRight + 10, y - 7, (step * throwStep).ToString(CultureInfo.InvariantCulture), ThrowInk);
        }
        RightAligned(canvas, PlotLeft - 10, PlotBottom - 7, "0", AngleInk);
        canvas.Text(PlotRight + 10, PlotBottom - 7, "0", ThrowInk);

        for (int level = Block; level < swing.Count; level += Block)
            canvas.FillRect((int)MathF.Round(PlotLeft + level * slot), PlotTop, 1, PlotHeight, BlockSeparator);

        // Bars leave a gap between neighbours, and stay slim when there are only a few levels.
        int barWidth = Math.Clamp((int)MathF.Round(slot * 0.7f), 1, 36);
        for (int i = 0; i < swing.Count; i++)
        {
            if (Hardest(swing[i]) is not { } angles || angles == 0)
                continue;
            int top = (int)MathF.Round(AngleY(angles));
            canvas.FillRect((int)MathF.Round(Center(i) - barWidth / 2f), top, barWidth, PlotBottom - top, AngleBar);
        }

        float dotRadius = Math.Clamp(slot * 0.3f, 1.5f, 4.5f);
        for (int i = 1; i < swing.Count; i++)
            canvas.Line(Center(i - 1), ThrowY(swing[i - 1].Throws), Center(i), ThrowY(swing[i].Throws), 2.5f, ThrowLine);
        for (int i = 0; i < swing.Count; i++)
        {
            // A pale ring keeps each dot apart from the bar and the line behind it.
            canvas.Dot(Center(i), ThrowY(swing[i].Throws), dotRadius + 1.5f, PlotBackground);
            canvas.Dot(Center(i), ThrowY(swing[i].Throws), dotRadius, ThrowLine);
        }

        Frame(canvas);
        for (int i = 0; i < swing.Count; i++)
        {
            int level = i + 1;
            if (swing.Count > Block && level != 1 && level % Block != 0)
                continue;
            int x = (int)MathF.Round(Center(i));
            canvas.FillRect(x, PlotBottom, 1, 6, Axis);
            Centered(canvas, x, PlotBottom + 12, level.ToString(CultureInfo.InvariantCulture), SoftInk);
        }
        Centered(canvas, (PlotLeft + PlotRight) / 2, PlotBottom + 44, "level", SoftInk);
        canvas.Text(PlotLeft - 60, PlotTop - 30, $"working angles (of {BotRun.SurveyAngles})", AngleInk);
        RightAligned(canvas, PlotRight + 40, PlotTop - 30, "throws", ThrowInk);
        Legend(canvas, swing.Any(l => !l.Won));
        return canvas;
    }

    /// <summary>The release angles that work at the level's hardest pole, or null when it has no pole.</summary>
    private static int? Hardest(BotResult level) => level.AnglesThatWork.Count == 0 ? null : level.AnglesThatWork.Min();

    /// <summary>The smallest round step whose Steps multiples reach max, so the top gridline sits at or just above the data.</summary>
    private static int NiceStep(int max)
    {
        for (int scale = 1; ; scale *= 10)
            foreach (int mantissa in (int[])[1, 2, 3, 4, 5, 6, 8])
                if (mantissa * scale * Steps >= max)
                    return mantissa * scale;
    }

    private static void Legend(ChartCanvas canvas, bool anyNotWon)
    {
        const int swatchWidth = 22, swatchGap = 8, entryGap = 36, y = 60;
        void Bar(int x) => canvas.FillRect(x, y, swatchWidth, 14, AngleBar);
        void Throws(int x)
        {
            canvas.Line(x, y + 7, x + swatchWidth, y + 7, 2.5f, ThrowLine);
            canvas.Dot(x + swatchWidth / 2f, y + 7, 4.5f, ThrowLine);
        }
        void NotWon(int x)
        {
            canvas.FillRect(x, y, swatchWidth, 14, NotWonShade);
            canvas.FillRect(x, y, swatchWidth, 1, BlockSeparator);
            canvas.FillRect(x, y + 13, swatchWidth, 1, BlockSeparator);
        }

        var entries = new List<(string Label, Action<int> Swatch)>
        {
            ($"working release angles at the hardest pole (of {BotRun.SurveyAngles})", Bar),
            ("throws per level", Throws),
        };
        if (anyNotWon)
            entries.Add(("not won by the bot", NotWon));

        int total = entries.Sum(e => swatchWidth + swatchGap + ChartCanvas.TextWidth(e.Label)) + entryGap * (entries.Count - 1);
        int left = (Width - total) / 2;
        foreach (var (label, swatch) in entries)
        {
            swatch(left);
            left += swatchWidth + swatchGap;
            left += canvas.Text(left, y, label, Ink) + entryGap;
        }
    }

    private static void Frame(ChartCanvas canvas)
    {
        canvas.FillRect(PlotLeft, PlotTop, 1, PlotHeight + 1, Axis);
        canvas.FillRect(PlotRight, PlotTop, 1, PlotHeight + 1, Axis);
        canvas.FillRect(PlotLeft, PlotBottom, PlotWidth + 1, 1, Axis);
        canvas.FillRect(PlotLeft, PlotTop, PlotWidth + 1, 1, Grid);
    }

    private static void Centered(ChartCanvas canvas, int x, int y, string text, ChartColor color) =>
        canvas.Text(x - ChartCanvas.TextWidth(text) / 2, y, text, color);

    private static void RightAligned(ChartCanvas canvas, int x, int y, string text, ChartColor color) =>
        canvas.Text(x - ChartCanvas.TextWidth(text), y, text, color);
}
