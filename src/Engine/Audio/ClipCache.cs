using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>
/// Synthesised clips kept on disk between launches, so a launch straight into a level reads its
/// music in a few milliseconds instead of making it again. Each clip is one file,
/// "name-key.pcm", whose key covers the clip's name, the recipes' version, the sample rate and the
/// file layout; a file that is missing, short, damaged or made by other recipes is not used and the
/// clip is made again and written over it. Only one file per clip name is kept, so the folder
/// never grows past one set of clips.
/// </summary>
public sealed class ClipCache
{
    /// <summary>Bumped whenever the layout below changes, so older files miss rather than misread.</summary>
    private const int FormatVersion = 1;
    private const uint Magic = 0x50494C43; // "CLIP" read as little-endian
    private const int HeaderSize = 4 + 4 + 4 + 8 + 4 + 8;
    private const string Extension = ".pcm";

    /// <summary>Longer than any clip the game makes; a header claiming more is damaged.</summary>
    private const int MaxSamples = 120 * 48000;

    private readonly string _recipeVersion;
    private int _writing;

    /// <param name="folder">Where the clip files live; made when the first clip is written.</param>
    /// <param name="recipeVersion">Changes whenever any recipe could make different samples (the build that holds them).</param>
    public ClipCache(string folder, string recipeVersion)
    {
        Folder = Path.GetFullPath(folder);
        _recipeVersion = recipeVersion;
    }

    public string Folder { get; }

    /// <summary>The file that holds the named clip at this sample rate; null for a name no file may carry.</summary>
    public string? PathOf(string name, int sampleRate)
    {
        if (!IsPlainName(name))
            return null;
        return Path.Combine(Folder, $"{name}-{Key(name, sampleRate):x16}{Extension}");
    }

    /// <summary>The clip's samples as last written by these recipes, or null when there is no good file for them.</summary>
    public float[]? TryRead(string name, int sampleRate)
    {
        if (!BitConverter.IsLittleEndian || PathOf(name, sampleRate) is not { } path)
            return null;
        try
        {
            if (FileKind.Missing(path) || FileKind.NotRegular(path) != null)
                return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != sampleRate
                || BinaryPrimitives.ReadUInt64LittleEndian(header[12..]) != Key(name, sampleRate))
                return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            if (count <= 0 || count > MaxSamples || stream.Length != HeaderSize + (long)count * sizeof(float))
                return null;
            var samples = new float[count];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            stream.ReadExactly(bytes);
            return Checksum(bytes) == BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Short files end here too; the clip is made again and the file written anew.
            return null;
        }
    }

    /// <summary>A clip is being made for this cache: the run's end waits for it too, until <see cref="Forget"/>.</summary>
    public void Expect() => Interlocked.Increment(ref _writing);

    /// <summary>Ends an <see cref="Expect"/>, once the clip was handed to <see cref="WriteInBackground"/> or came to nothing.</summary>
    public void Forget() => Interlocked.Decrement(ref _writing);

    /// <summary>
    /// Writes the clip's file on a thread of its own, so whoever made the clip never waits for the
    /// disk; <see cref="FinishWrites"/> lets the run's end wait for the writes under way.
    /// </summary>
    public void WriteInBackground(string name, float[] samples, int sampleRate)
    {
        Interlocked.Increment(ref _writing);
        new Thread(() =>
        {
            try
            {
                Write(name, samples, sampleRate);
            }
            finally
            {
                Interlocked.Decrement(ref _writing);
            }
        })
        { IsBackground = true, Name = "Clip cache " + name }.Start();
    }

    /// <summary>
    /// Waits, at most <paramref name="limit"/>, for the clips being made and written: a run that ends
    /// a moment after its clips were made keeps them for the next launch instead of leaving
    /// half-written temporary files. True when none is left.
    /// </summary>
    public bool FinishWrites(TimeSpan limit)
    {
        long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (Volatile.Read(ref _writing) > 0)
        {
            if (Environment.TickCount64 >= end)
                return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Writes the clip's file through a temporary file renamed into place, so a crash never leaves
    /// a half-written file under the real name, then removes this clip's files of other keys.
    /// Failure only means the next launch makes the clip again, so it is not reported.
    /// </summary>
    public bool Write(string name, float[] samples, int sampleRate)
    {
        if (!BitConverter.IsLittleEndian || samples.Length == 0 || samples.Length > MaxSamples
            || PathOf(name, sampleRate) is not { } path)
            return false;
        // One temporary name per process and thread, so two launches writing at once never
        // rename each other's half-written file.
        string temp = $"{path}.tmp-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            Span<byte> header = stackalloc byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], sampleRate);
            BinaryPrimitives.WriteUInt64LittleEndian(header[12..], Key(name, sampleRate));
            BinaryPrimitives.WriteInt32LittleEndian(header[20..], samples.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(bytes));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
        RemoveOthers(name, path);
        return true;
    }

    private void RemoveOthers(string name, string kept)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, name + "-*"))
            {
                if (file != kept && SameClip(Path.GetFileName(file), name))
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write of this clip.
        }
    }

    /// <summary>Whether a file name is this clip's ("Music_1-…"), not a longer name's that shares the start ("Music_10-…").</summary>
    private static bool SameClip(string fileName, string name) =>
        fileName.Length > name.Length + 1 && fileName[name.Length] == '-' && IsHex(fileName[name.Length + 1]);

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another launch may hold it; it is removed at a later write.
        }
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 64)
            return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        }
        return true;
    }

    private ulong Key(string name, int sampleRate)
    {
        ulong h = Fnv(Fnv(0xcbf29ce484222325, name), "\n" + _recipeVersion + "\n");
        h = (h ^ (uint)sampleRate) * 0x100000001b3;
        return (h ^ FormatVersion) * 0x100000001b3;
    }

    private static ulong Fnv(ulong h, string text)
    {
        foreach (char c in text)
            h = (h ^ c) * 0x100000001b3;
        return h;
    }

    /// <summary>
    /// A fast 64-bit hash of the samples' bytes, enough to tell a damaged file from a good one. It
    /// guards the file, not the recipe: the key in the name tells one build's clips from another's.
    /// The samples are worked out the same way on every platform (<see cref="SynthMath"/>), so one
    /// clip has one checksum everywhere; when each system's math library made them, the last bits of
    /// some samples, and so the checksum, differed between Windows and Linux.
    /// </summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0xcbf29ce484222325 ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words)
            h = (h ^ w) * 0x100000001b3 ^ (h >> 29);
        for (int i = words.Length * sizeof(ulong); i < bytes.Length; i++)
            h = (h ^ bytes[i]) * 0x100000001b3;
        return h;
    }
}
