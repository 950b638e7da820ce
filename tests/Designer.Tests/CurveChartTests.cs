/*
 * Checks the chart that CurveChart.Write draws from bot results by decoding the written PNG and
 * measuring its pixels. A test builds results with Level, writes them into its own temporary
 * folder, and hands the bytes to Png.Read, which checks the format and undoes the row filters.
 * Bars then finds the runs of bar colour, and their positions tell the tests where to look for
 * dots and shading. Heights are compared with one another, so the tests hold no figure for the
 * chart's vertical scale.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Tests.Designer;

public sealed class CurveChartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets an empty folder of its own
    /// and may assert on the folder's whole listing.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("curve-chart-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(70)]
    [InlineData(200)]
    public void The_chart_replaces_the_file_with_a_valid_1600_by_700_png_holding_a_bar_for_each_level(int count)
    {
        string path = Path.Combine(m_Folder, "curve.png");
        // Old text under the same name proves replacement: had it survived at the start of the
        // file, the signature check in Png.Read would fail.
        File.WriteAllText(path, "yesterday's chart");
        // Hardest falls from 16 to 4 while throws rise from 3 to 12. With 70 levels, i = 69 gives
        // 16 - 12 * 69 / 69 = 4. Math.Max keeps a single level from dividing by zero; with no
        // levels the lambda does not run.
        var levels = Enumerable.Range(0, count).Select(i => Level(hardest: 16 - 12 * i / Math.Max(1, count - 1), throws: 3 + 9 * i / Math.Max(1, count - 1))).ToList();

        CurveChart.Write(path, levels);

        var png = Png.Read(File.ReadAllBytes(path));
        Assert.Equal((1600, 700), (png.Width, png.Height));
        // Counting works only while neighbouring bars have another colour between them on the base
        // row, so 200 levels also shows that narrow bars do not merge.
        Assert.Equal(count, Bars(png).Count);
        // The listing must hold the chart alone, so a temporary file left beside it would fail
        // here.
        Assert.Equal(["curve.png"], Directory.GetFileSystemEntries(m_Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Each_swing_level_s_bar_stands_as_high_as_the_fewest_angles_that_work_at_any_of_its_poles()
    {
        var menu = new BotResult("Menu", false, false, 0, 1, [], [], 0, 0);
        // Five throws each put every dot on the top gridline, clear of the bars.
        BotResult[] levels = [Level(hardest: 16, throws: 5), menu, Level(hardest: 4, throws: 5, easier: 60), Level(hardest: 8, throws: 5, easier: 9)];

        // The lowest pole decides each height: 60, 4, 65 must draw as 4 and 9, 8, 14 as 8, so
        // neither the first pole nor an average would pass.
        var bars = Bars(Draw(levels));

        Assert.Equal(3, bars.Count);
        // The menu takes no slot: the three levels stand evenly spaced.
        Assert.InRange(bars[2].Left - bars[1].Left, bars[1].Left - bars[0].Left - 1, bars[1].Left - bars[0].Left + 1);
        // The first bar stands for 16 angles and sets the scale. If it were 480 pixels high, an
        // angle would be 30 and the second bar should be 120, give or take the one pixel that
        // rounding may cost.
        float perAngle = bars[0].Height / 16f;
        Assert.InRange(bars[1].Height, 4 * perAngle - 1, 4 * perAngle + 1);
        Assert.InRange(bars[2].Height, 8 * perAngle - 1, 8 * perAngle + 1);
    }

    [Fact]
    public void Each_level_s_dot_stands_as_high_as_its_throws()
    {
        // Three levels a step keep the line flat through the dots measured.
        var levels = new[] { 3, 3, 3, 12, 12, 12 }.Select(t => Level(hardest: 2, throws: t)).ToList();
        var png = Draw(levels);
        var bars = Bars(png);

        float DotHeight(int level)
        {
            // Looks only in the bar's middle column, taking the dot to be centred over its bar.
            int x = bars[level].X;
            var rows = Enumerable.Range(0, png.Height).Where(y => png[x, y] == CurveChart.ThrowLine).ToList();
            Assert.NotEmpty(rows);
            // Measures from the bottom edge of the base row to the centre of the coloured rows.
            // With Base 599 and rows 400 to 404, that is 600 - 402.5 = 197.5.
            return bars[level].Base + 1 - (rows.Average(y => (float)y) + 0.5f);
        }

        // Levels 1 and 4 are the middle ones of their flat runs, with 3 and 12 throws, so the
        // second dot must stand four times as high. This holds only if the throw axis starts at
        // zero on the bars' base.
        Assert.InRange(DotHeight(4), 4 * DotHeight(1) - 2, 4 * DotHeight(1) + 2);
    }

    [Fact]
    public void A_level_the_bot_did_not_win_is_shaded_and_its_neighbours_are_not()
    {
        var png = Draw([Level(hardest: 10, throws: 9), Level(hardest: 10, throws: 9, won: false), Level(hardest: 10, throws: 9)]);

        // Beside each bar, in the low part of its slot, where the shade shows.
        var shaded = Bars(png).Select(bar => Enumerable.Range(bar.Base - 100, 100).Any(y => png[bar.Right + 3, y] == CurveChart.NotWonShade));

        Assert.Equal([false, true, false], shaded);
    }

    [Theory]
    [InlineData("curve.png", true)]
    [InlineData("no such folder/curve.png", false)]
    public void A_path_that_is_a_folder_or_inside_a_missing_one_fails_with_an_io_error_naming_it(string name, bool makeFolder)
    {
        string path = Path.Combine(m_Folder, name);
        if (makeFolder)
            Directory.CreateDirectory(path);

        var e = Assert.ThrowsAny<IOException>(() => CurveChart.Write(path, [Level(hardest: 5, throws: 3)]));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        // A failed write must leave nothing behind: the folder named curve.png is still the only
        // entry, or the missing folder has not been created.
        Assert.Equal(makeFolder ? ["curve.png"] : [], Directory.GetFileSystemEntries(m_Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The hardest pole sits in the middle, so code that reads just the first or last pole is
    /// caught. Keep hardest below easier, or the minimum is no longer the value the test names.
    /// </summary>
    private static BotResult Level(int hardest, int throws, bool won = true, int easier = 30) =>
        new("Level", true, won, throws, 600, [easier, hardest, easier + 5], [], 0, 0);

    private Png Draw(IReadOnlyList<BotResult> levels)
    {
        string path = Path.Combine(m_Folder, "curve.png");
        CurveChart.Write(path, levels);
        return Png.Read(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Left and Right are both inside the bar, Base is its lowest row, and Height counts pixels
    /// upward with Base included.
    /// </summary>
    private sealed record Bar(int Left, int Right, int Base, int Height)
    {
        public int X => (Left + Right) / 2;
    }

    // The bars, left to right, found where they stand: on the lowest row that holds the bar colour.
    private static List<Bar> Bars(Png png)
    {
        var bars = new List<Bar>();
        // Gives -1 when no pixel has the bar colour, which is how an empty chart yields no bars.
        // The bars must share one base row, and nothing below it may use their colour.
        int baseRow = Enumerable.Range(0, png.Height).LastOrDefault(y => Enumerable.Range(0, png.Width).Any(x => png[x, y] == CurveChart.AngleBar), -1);
        if (baseRow < 0)
            return bars;
        for (int x = 0; x < png.Width; x++)
        {
            if (png[x, baseRow] != CurveChart.AngleBar)
                continue;
            int left = x;
            // Moves x to the run's last pixel, so the outer loop carries on after this bar and
            // does not count it again.
            while (x + 1 < png.Width && png[x + 1, baseRow] == CurveChart.AngleBar)
                x++;
            int middle = (left + x) / 2, height = 0;
            // Climbs until the colour changes, so a dot or line drawn across the middle column
            // cuts the measured height short. Tests that compare heights must keep the throws
            // clear of the bars.
            while (baseRow - height >= 0 && png[middle, baseRow - height] == CurveChart.AngleBar)
                height++;
            bars.Add(new Bar(left, x, baseRow, height));
        }
        return bars;
    }

    /// <summary>A PNG reader that checks, as it goes, everything a viewer relies on.</summary>
    private sealed class Png
    {
        /// <summary>
        /// Unfiltered rows from top to bottom, without their filter bytes, at three or four bytes a
        /// pixel.
        /// </summary>
        private readonly byte[] m_Pixels;
        private readonly int m_BytesPerPixel;

        private Png(int width, int height, int bytesPerPixel, byte[] pixels) => (Width, Height, m_BytesPerPixel, m_Pixels) = (width, height, bytesPerPixel, pixels);

        public int Width { get; }

        public int Height { get; }

        public ChartColor this[int x, int y]
        {
            get
            {
                // Row-major offset: at width 1600 with three bytes a pixel, (2, 1) starts at 1602
                // * 3 = 4806. An x past the width reads from the next row instead of failing, so
                // callers keep x in range. A fourth byte, alpha, is ignored.
                int i = (y * Width + x) * m_BytesPerPixel;
                return new ChartColor(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2]);
            }
        }

        public static Png Read(byte[] file)
        {
            Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
            var chunks = new List<(string Type, byte[] Data)>();
            for (int at = 8; at < file.Length;)
            {
                // A chunk is a four-byte length, a four-byte type, the data and a four-byte CRC.
                // The length counts the data alone, hence the step of 12 + length below, which
                // still advances for an empty chunk.
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                var typeAndData = file.AsSpan(at + 4, 4 + length);
                // The CRC covers the type as well as the data, but not the length.
                Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)), Crc(typeAndData));
                chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
                at += 12 + length;
            }
            Assert.Equal("IHDR", chunks[0].Type);
            Assert.Equal("IEND", chunks[^1].Type);

            var header = chunks[0].Data;
            int width = BinaryPrimitives.ReadInt32BigEndian(header), height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
            // The indexer and Unfilter handle just this layout: eight bits a channel, RGB (2) or
            // RGBA (6), with standard compression and filtering and no interlacing.
            Assert.Equal(8, header[8]);
            Assert.Contains(header[9], new byte[] { 2, 6 });
            Assert.Equal([0, 0, 0], header[10..13]);
            int bytesPerPixel = header[9] == 2 ? 3 : 4;

            // The IDAT chunks are pieces of one zlib stream, so they are joined in file order
            // before inflating.
            using var zlib = new ZLibStream(new MemoryStream([.. chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data)]), CompressionMode.Decompress);
            var raw = new MemoryStream();
            zlib.CopyTo(raw);
            int stride = width * bytesPerPixel;
            // Each row carries one filter byte before its pixels: an RGB chart of 1600 by 700
            // inflates to 700 * 4801 = 3,360,700 bytes.
            Assert.Equal(height * (1 + stride), raw.Length);
            return new Png(width, height, bytesPerPixel, Unfilter(raw.ToArray(), height, stride, bytesPerPixel));
        }

        private static byte[] Unfilter(byte[] raw, int height, int stride, int bpp)
        {
            var pixels = new byte[height * stride];
            for (int y = 0; y < height; y++)
            {
                byte filter = raw[y * (1 + stride)];
                Assert.InRange(filter, 0, 4);
                for (int i = 0; i < stride; i++)
                {
                    // a is the same channel of the pixel to the left, b the one above, c the one
                    // above left. They come from rows already restored, so the work must run top
                    // to bottom and left to right; outside the picture they count as 0.
                    int a = i >= bpp ? pixels[y * stride + i - bpp] : 0;
                    int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                    int c = i >= bpp && y > 0 ? pixels[(y - 1) * stride + i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Filter 4 is Paeth: the neighbour nearest to a + b - c wins, and ties go to
                    // left, then above. With a = 100, b = 50, c = 60 the target is 90, so a is
                    // taken.
                    int predicted = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                        _ => 0,
                    };
                    // The cast wraps modulo 256, as PNG filtering requires: 200 + 100 becomes 44.
                    pixels[y * stride + i] = (byte)(raw[y * (1 + stride) + 1 + i] + predicted);
                }
            }
            return pixels;
        }

        // Bit by bit, apart from the game's table-driven one, so a fault in that table shows here.
        private static uint Crc(ReadOnlySpan<byte> data)
        {
            uint crc = 0xFFFFFFFF;
            foreach (byte b in data)
            {
                crc ^= b;
                // Subtracting the low bit from zero gives a mask of all ones or all zeros, so the
                // polynomial is applied only when the bit shifted out is 1.
                for (int k = 0; k < 8; k++)
                    crc = (crc >> 1) ^ (0xEDB88320 & (0 - (crc & 1)));
            }
            return ~crc;
        }
    }
}
