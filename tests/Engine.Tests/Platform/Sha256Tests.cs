using System.Text;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The managed hash gives the digests that token fingerprints, event backlogs and replay checksums
/// already written hold: the published test vectors, and the system's own hash at every length
/// around the block and padding boundaries.
/// </summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Published_vectors(string text, string digest)
    {
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));
    }

    [Fact]
    public void Every_length_across_the_padding_boundaries_matches_the_system_hash()
    {
        var random = new Random(7);
        var data = new byte[300];
        random.NextBytes(data);
        Span<byte> ours = stackalloc byte[Sha256.HashBytes];
        for (int length = 0; length <= data.Length; length++)
        {
            Sha256.HashData(data.AsSpan(0, length), ours);
            Assert.True(ours.SequenceEqual(System.Security.Cryptography.SHA256.HashData(data.AsSpan(0, length))), $"length {length}");
        }
        var large = new byte[1_000_003];
        random.NextBytes(large);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(large), Sha256.HashData(large));
    }

    [Fact]
    public void A_destination_shorter_than_the_digest_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Sha256.HashData("abc"u8, new byte[31]));
    }
}
