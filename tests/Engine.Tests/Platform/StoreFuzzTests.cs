/*
 * Damages a serialized store of 24 keys in one of nine ways, opens the result and checks the log,
 * the kept copy and the next save. One Random with a fixed seed draws both the values and the
 * mutations, so a failing case number comes back on the next run as long as the order of draws
 * stays the same. Each case works in its own temporary folder. Some mutations can leave a valid
 * store, so opening without a log line is accepted too.
 */
using System.Text;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// Seeded fuzzing of the store file: random bytes, cuts, flipped bytes, wrong types, extreme
/// numbers, deep nesting and other encodings. Every case opens with at most one line, keeps a
/// damaged file byte for byte, and saves a whole store afterwards. FUZZ_CASES sets the count.
/// </summary>
public sealed class StoreFuzzTests
{
    /// <summary>
    /// Unset, unreadable, zero or negative gives 400. A higher count only continues the same
    /// sequence, so case 17 is the same case in a long run and a short one.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("FUZZ_CASES"), out int n) && n > 0 ? n : 400;

    /// <summary>
    /// Raw JSON text put where an integer belongs: other types, fractions, and numbers just past a
    /// range, such as 2147483648, which is int.MaxValue + 1. NaN and Infinity are not JSON at all.
    /// </summary>
    private static readonly string[] Odd =
    [
        "\"5\"", "true", "null", "[]", "{}", "1.5", "1e400", "-1e400", "2147483648", "-2147483649", "9223372036854775808",
        "1e-400", "-0", "NaN", "Infinity", "\"\\u0000\"", "[[[[[[[[[[1]]]]]]]]]]",
    ];

    [Fact]
    public void Every_mutated_store_file_opens_with_one_clear_line_at_most_and_the_next_save_is_whole()
    {
        var random = new Random(7331);
        var good = new List<KeyValuePair<string, int>>();
        // The upper bound is exclusive, so int.MaxValue is not drawn here; the extreme number
        // mutation puts it in.
        for (int i = 0; i < 24; i++)
            good.Add(new($"Key{i}", random.Next(int.MinValue, int.MaxValue)));
        byte[] original = PreferenceFileFormat.Serialize(good);

        for (int n = 0; n < Cases; n++)
        {
            var (kind, bytes) = Mutate(random, original);
            using var tmp = new TempFolder();
            File.WriteAllBytes(tmp.File("prefs.json"), bytes);
            var log = new List<string>();
            string label = $"case {n} ({kind})";

            var store = PreferenceStore.Open(tmp.Path, log.Add);

            Assert.True(log.Count <= 1, $"{label}: {string.Join(" | ", log)}");
            if (log.Count == 1)
            {
                Assert.DoesNotContain('\n', log[0]);
                Assert.Contains("is damaged", log[0]);
                // The folder is new for each case, so the first damaged copy is number 1.
                Assert.Equal(bytes, File.ReadAllBytes(tmp.File("prefs.json.damaged-1")));
            }
            store.SetInt("Saved", n);
            Assert.True(store.Flush(), label);
            var reopenLog = new List<string>();
            var again = PreferenceStore.Open(tmp.Path, reopenLog.Add);
            Assert.True(reopenLog.Count == 0, $"{label}: the store saved after it does not load: {string.Join(" | ", reopenLog)}");
            // The fallback of -1 is never a case number, so a lost key cannot pass for a saved
            // one.
            Assert.Equal(n, again.GetInt("Saved", -1));
        }
    }

    private static (string Kind, byte[] Bytes) Mutate(Random random, byte[] original)
    {
        string text = Encoding.UTF8.GetString(original);
        switch (random.Next(9))
        {
            case 0:
                var noise = new byte[random.Next(0, 4096)];
                random.NextBytes(noise);
                return ("random bytes", noise);
            case 1:
                // The upper bound is exclusive, so at least the last byte goes; a length of 0
                // gives an empty file.
                return ("cut", original[..random.Next(0, original.Length)]);
            case 2:
                var flipped = (byte[])original.Clone();
                // One to five writes. A position can repeat or receive the byte it already had, so
                // the result may equal the original.
                for (int i = random.Next(1, 6); i > 0; i--)
                    flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
                return ("flipped bytes", flipped);
            case 3:
                return ("wrong type", Replace(random, text, Odd[random.Next(Odd.Length)]));
            case 4:
                return ("extreme number", Replace(random, text, random.Next(2) == 0 ? "2147483647" : "-2147483648"));
            case 5:
                int depth = random.Next(10, 5000);
                return ("deep nesting", Encoding.UTF8.GetBytes("{\"Coin\": " + new string('[', depth) + new string(']', depth) + "}"));
            case 6:
                var encoding = random.Next(3) switch { 0 => Encoding.Unicode, 1 => Encoding.BigEndianUnicode, _ => Encoding.UTF32 };
                // GetBytes does not write a byte order mark, so the preamble is put in front.
                return ("encoding " + encoding.WebName, [.. encoding.GetPreamble(), .. encoding.GetBytes(text)]);
            case 7:
                // In Latin-1 the é is the single byte E9, which is not valid UTF-8 before a y. The
                // quote in the search text keeps Key10 to Key19 out of it.
                return ("latin-1 key", Encoding.Latin1.GetBytes(text.Replace("Key1\"", "Kéy1\"")));
            default:
                // Either drops the closing brace and repeats Key0 before closing again, or puts a
                // second object after the first.
                return ("duplicate or extra text", Encoding.UTF8.GetBytes(random.Next(2) == 0 ? text.TrimEnd().TrimEnd('}') + ", \"Key0\": 1 }" : text + "{}"));
        }
    }

    /// <summary>The text with one value after a colon replaced.</summary>
    private static byte[] Replace(Random random, string text, string value)
    {
        var colons = new List<int>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ':')
                colons.Add(i);
        }
        int at = colons[random.Next(colons.Count)] + 1;
        // The old value ends at a comma, or at a newline or brace when it is the last one. With
        // true as the new value, "Key0": 5, becomes "Key0": true, and the rest of the text stays.
        int end = text.IndexOfAny([',', '\n', '}'], at + 1);
        return Encoding.UTF8.GetBytes(text[..at] + " " + value + text[end..]);
    }
}
