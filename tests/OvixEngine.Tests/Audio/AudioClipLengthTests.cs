/*
 * Checks how AudioClipLength works out the seconds in encoded WAV and Ogg Vorbis bytes, and that
 * the answer is kept with the clip. The WAV input comes from TestClips.WavBytes, the Ogg input
 * from the Ogg helper below, which builds three pages by hand. Input that cannot be read is
 * expected to give 0, not an exception.
 */
using System.Buffers.Binary;
using System.Text;
using OvixEngine.Assets;
using OvixEngine.Audio;

namespace OvixEngine.Tests.Audio;

public sealed class AudioClipLengthTests
{
    [Theory]
    [InlineData(0.5f, 1000, 1)]
    [InlineData(2f, 22050, 2)]
    [InlineData(0.001f, 8000, 2)]
    public void A_wav_lasts_its_data_bytes_over_its_byte_rate(float seconds, int rate, int bytesPerSample) =>
        Assert.Equal(seconds, AudioClipLength.Read(TestClips.WavBytes(seconds, rate, bytesPerSample)), 3);

    [Fact]
    public void Chunks_before_the_data_and_a_cut_off_data_chunk_are_read_as_they_are()
    {
        var plain = TestClips.WavBytes(1f);
        // A "LIST" chunk of odd size (padded) between "fmt " and "data".
        var list = new byte[8 + 3 + 1];
        "LIST"u8.CopyTo(list);
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 3);
        // The RIFF header (12 bytes) and the "fmt " chunk (24) end at 36, so the extra chunk lands
        // just before "data".
        var withList = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        Assert.Equal(1f, AudioClipLength.Read(withList), 3);
        // The header still claims 1000 data bytes but 500 are left, so the length must come from
        // the bytes present: 500 / 1000 = 0.5 s.
        Assert.Equal(0.5f, AudioClipLength.Read(plain[..(44 + 500)]), 3);
    }

    [Fact]
    public void An_ogg_lasts_its_last_granule_over_its_sample_rate()
    {
        Assert.Equal(2.5f, AudioClipLength.Read(Ogg(44100, 110250)), 3);
        Assert.Equal(0f, AudioClipLength.Read(Ogg(0, 100)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("RIFF")]
    [InlineData("RIFF....WAVE")]
    [InlineData("OggS....")]
    [InlineData("ID3 not a clip")]
    public void Bytes_that_do_not_read_last_no_time(string text) => Assert.Equal(0f, AudioClipLength.Read(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void The_length_of_a_clip_is_cached_with_it()
    {
        var clip = new AudioClip("c", TestClips.WavBytes(0.25f));
        Assert.Equal(0.25f, AudioClipLength.Of(clip), 3);
        // Zeroed bytes no longer parse as a clip, so the second 0.25 has to come from the cache.
        Array.Clear(clip.EncodedBytes);
        Assert.Equal(0.25f, AudioClipLength.Of(clip), 3);
    }

    private static byte[] Ogg(int rate, long granule)
    {
        static byte[] Page(long granule, byte[] packet)
        {
            var page = new byte[27 + 1 + packet.Length];
            "OggS"u8.CopyTo(page);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            page[26] = 1;
            page[27] = (byte)packet.Length;
            packet.CopyTo(page, 28);
            return page;
        }
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        // The middle page carries half the granule, so a reader that stops before the last page
        // would report half the length.
        return Page(0, id).Concat(Page(granule / 2, new byte[10])).Concat(Page(granule, new byte[10])).ToArray();
    }
}
