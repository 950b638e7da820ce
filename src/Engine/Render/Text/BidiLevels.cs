namespace Engine.Render.Text;

/// <summary>
/// The reading order of one line of interface text with right-to-left words in it: a paragraph
/// takes the direction of its first strong letter; Arabic-script and Hebrew letters read right to
/// left, Latin letters and numbers (Latin or Persian digits, with their signs) left to right inside
/// them; spaces and punctuation go with the letters on both sides when those agree, else with
/// the paragraph. One line, no explicit direction marks: all the game's labels need.
/// </summary>
internal static class BidiLevels
{
    private enum Kind : byte
    {
        Left,
        Right,
        Number,
        NumberSign,
        NumberSeparator,
        Mark,
        Neutral,
    }

    /// <summary>True when the text holds a letter or digit that is written right to left or needs joining.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (IsRightToLeftScript(c))
                return true;
        }
        return false;
    }

    public static bool IsRightToLeftScript(char c) =>
        c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    /// <summary>Whether the paragraph reads right to left (its first strong letter does).</summary>
    public static bool RightToLeftParagraph(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            var kind = KindOf(c);
            if (kind == Kind.Right)
                return true;
            if (kind == Kind.Left)
                return false;
        }
        return false;
    }

    /// <summary>Fills one embedding level per character: even reads left to right, odd right to left.</summary>
    public static void Resolve(ReadOnlySpan<char> text, Span<byte> levels)
    {
        bool rtl = RightToLeftParagraph(text);
        int n = text.Length;
        Span<Kind> kinds = n <= 256 ? stackalloc Kind[n] : new Kind[n];
        for (int i = 0; i < n; i++)
            kinds[i] = KindOf(text[i]);

        // Marks take the kind of what they sit on.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.Mark)
                kinds[i] = i > 0 ? kinds[i - 1] : (rtl ? Kind.Right : Kind.Left);
        }
        // A separator between two digits, and signs beside digits, belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.NumberSeparator)
                kinds[i] = i > 0 && i < n - 1 && kinds[i - 1] == Kind.Number && kinds[i + 1] == Kind.Number ? Kind.Number : Kind.Neutral;
        }
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.NumberSign)
                continue;
            int j = i;
            while (j < n && kinds[j] == Kind.NumberSign)
                j++;
            bool touches = (i > 0 && kinds[i - 1] == Kind.Number) || (j < n && kinds[j] == Kind.Number);
            for (int k = i; k < j; k++)
                kinds[k] = touches ? Kind.Number : Kind.Neutral;
            i = j - 1;
        }
        // A number after a Latin word belongs to it ("device 28", "tmp-12"), so the two stay in one left-to-right stretch.
        var lastStrong = rtl ? Kind.Right : Kind.Left;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.Left or Kind.Right)
                lastStrong = kinds[i];
            else if (kinds[i] == Kind.Number && lastStrong == Kind.Left)
                kinds[i] = Kind.Left;
        }
        // Neutrals between two like directions take it (numbers count as right to left here), else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.Neutral)
                continue;
            int j = i;
            while (j < n && kinds[j] == Kind.Neutral)
                j++;
            var before = i > 0 ? Strong(kinds[i - 1], rtl) : (rtl ? Kind.Right : Kind.Left);
            var after = j < n ? Strong(kinds[j], rtl) : (rtl ? Kind.Right : Kind.Left);
            var taken = before == after ? before : (rtl ? Kind.Right : Kind.Left);
            for (int k = i; k < j; k++)
                kinds[k] = taken;
            i = j - 1;
        }
        for (int i = 0; i < n; i++)
        {
            levels[i] = (rtl, kinds[i]) switch
            {
                (false, Kind.Right) => 1,
                (false, Kind.Number) => (byte)(InRightToLeft(kinds, i) ? 2 : 0),
                (false, _) => 0,
                (true, Kind.Right) => 1,
                (true, _) => 2,
            };
        }
    }

    /// <summary>
    /// Writes the runs of equal level in the order they appear on screen from left to right:
    /// (start, end, level) per run, and returns how many there are.
    /// </summary>
    public static int VisualRuns(ReadOnlySpan<byte> levels, Span<(int Start, int End, byte Level)> runs)
    {
        int count = 0;
        for (int i = 0; i < levels.Length;)
        {
            int j = i;
            while (j < levels.Length && levels[j] == levels[i])
                j++;
            runs[count++] = (i, j, levels[i]);
            i = j;
        }
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int r = 0; r < count; r++)
        {
            highest = Math.Max(highest, runs[r].Level);
            if ((runs[r].Level & 1) == 1)
                lowestOdd = Math.Min(lowestOdd, runs[r].Level);
        }
        // From the highest level down to the lowest odd one, reverse every stretch of runs at that level or above.
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int r = 0; r < count;)
            {
                if (runs[r].Level < level)
                {
                    r++;
                    continue;
                }
                int s = r;
                while (r < count && runs[r].Level >= level)
                    r++;
                runs[s..r].Reverse();
            }
        }
        return count;
    }

    private static bool InRightToLeft(ReadOnlySpan<Kind> kinds, int i)
    {
        for (int k = i - 1; k >= 0; k--)
        {
            if (kinds[k] == Kind.Right)
                return true;
            if (kinds[k] == Kind.Left)
                return false;
        }
        return false;
    }

    private static Kind Strong(Kind kind, bool rtl) => kind switch
    {
        Kind.Number => Kind.Right,
        Kind.Left or Kind.Right => kind,
        _ => rtl ? Kind.Right : Kind.Left,
    };

    private static Kind KindOf(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u06F0' and <= '\u06F9' or >= '\u0660' and <= '\u0669')
            return Kind.Number;
        if (c is '+' or '-' or '%' or '\u066A' or '#' or '$' or '€' or '\u2212')
            return Kind.NumberSign;
        if (c is ',' or '.' or ':' or '/' or '\u066B' or '\u066C' or '\u060C')
            return Kind.NumberSeparator;
        if (c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED' or >= '\u0591' and <= '\u05C7' or '\u200C' or '\u200D')
            return Kind.Mark;
        if (IsRightToLeftScript(c))
            return Kind.Right;
        if (char.IsLetter(c))
            return Kind.Left;
        return Kind.Neutral;
    }
}
