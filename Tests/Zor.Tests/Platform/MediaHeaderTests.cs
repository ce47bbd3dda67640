/*
 * Builds small WAV and PNG files in memory and checks that WavHeader.TryRead and PngHeader.TryRead
 * accept the playable ones and refuse the rest with a telling reason. Wav and Png give a good file
 * by default; a bad case overrides a few arguments or spoils the finished bytes. The bad cases are
 * rows of description, file and expected fragment, run by one theory for each format. Two further
 * tests send the shipped sounds and pictures through the same checks, so a rule made too strict
 * for the real data shows up here as well.
 */
using System.Buffers.Binary;
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Tests;

/// <summary>
/// The WAV and PNG checks that stand between the files and the native decoders: a header that
/// lies about its sizes must be refused here, because the decoders believe it.
/// </summary>
public class MediaHeaderTests
{
    static readonly string _data = DataPaths.Find();

    /// <summary>A PCM WAV file built field by field.</summary>
    internal static byte[] Wav(int format = 1, int channels = 1, int rate = 44100, int bits = 16, int frames = 100,
        int? blockAlign = null, int? byteRate = null, int? dataSize = null, int? riffSize = null, bool dataFirst = false, int fmtSize = 16)
    {
        // A null argument means the consistent value: 2 channels of 16 bits give 2 * 16 / 8 = 4
        // bytes a frame. An override changes header fields only (blockAlign also feeds the default
        // byte rate), because the sample bytes are counted from channels and bits. That is how a
        // header comes to disagree with its data.
        int align = blockAlign ?? channels * bits / 8;
        int bytes = frames * channels * bits / 8;
        var fmt = new byte[8 + fmtSize];
        "fmt "u8.CopyTo(fmt);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), fmtSize);
        // A format chunk shorter than 16 bytes has no room for these fields, and the writes would
        // run off the array, so it keeps zeros after its size.
        if (fmtSize >= 16)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(8), (ushort)format);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(10), (ushort)channels);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(12), rate);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(16), byteRate ?? rate * align);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(20), (ushort)align);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(22), (ushort)bits);
        }
        // RIFF chunks are padded to an even length, and the size field leaves the pad byte out: 3
        // bytes of samples make a chunk of 8 + 3 + 1 = 12 bytes whose size says 3.
        var data = new byte[8 + bytes + (bytes & 1)];
        "data"u8.CopyTo(data);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), dataSize ?? bytes);
        for (int i = 8; i < 8 + bytes; i++)
            data[i] = (byte)(i * 37);
        var body = dataFirst ? data.Concat(fmt) : fmt.Concat(data);
        var file = "RIFF"u8.ToArray().Concat(new byte[4]).Concat("WAVE"u8.ToArray()).Concat(body).ToArray();
        // The RIFF size does not count its own first eight bytes. The default file is 12 + 24 +
        // 208 = 244 bytes and states 236, which is why cutting it to 100 bytes trips the RIFF
        // check.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), riffSize ?? file.Length - 8);
        return file;
    }

    [Fact]
    public void EveryShippedSoundPassesWithItsLength()
    {
        var files = Directory.GetFiles(Path.Combine(_data, "Audio"), "*.wav");
        // An empty folder would let the loop below pass without checking anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Arguments are evaluated from left to right, so TryRead has already set the problem
            // when the message is put together.
            Assert.True(WavHeader.TryRead(File.ReadAllBytes(file), out var info, out string problem), file + ": " + problem);
            Assert.Equal((1, 1, 16), (info.Format, info.Channels, info.BitsPerSample));
            Assert.InRange(info.Seconds, 0.05f, 70f);
        }
        Assert.Equal(2.5f, ImageInfo.WavLength(Path.Combine(_data, "Audio", "success.wav")), 2);
    }

    /// <summary>
    /// The fragment pins down which rule refused the file. The default 100 mono frames take 200
    /// bytes, so a size of 202 reaches one frame past the end; 38 bytes at 4 a frame make nine and
    /// a half frames. With 0 channels or 12 bits the computed frame size would be 0 or 1, so those
    /// rows set it to 2.
    /// </summary>
    public static TheoryData<string, byte[], string> BadWavs() => new()
    {
        { "data size larger than the file", Wav(dataSize: 0x7FFFFFF0), "runs past the end" },
        { "data size one frame too many", Wav(dataSize: 202), "runs past the end" },
        { "RIFF size larger than the file", Wav(riffSize: 1 << 20), "RIFF data" },
        { "cut in the middle of the samples", Wav()[..100], "RIFF data" },
        { "compressed samples", Wav(format: 2), "format 2" },
        { "no channels", Wav(channels: 0, blockAlign: 2), "0 channels" },
        { "six channels", Wav(channels: 6), "6 channels" },
        { "rate zero", Wav(rate: 0), "0 frames a second" },
        { "rate of a million", Wav(rate: 1_000_000), "1000000 frames a second" },
        { "12-bit samples", Wav(bits: 12, blockAlign: 2), "12-bit" },
        { "frame size that disagrees", Wav(blockAlign: 4), "bytes a frame" },
        { "byte rate that disagrees", Wav(byteRate: 7), "bytes a second" },
        { "samples before the format", Wav(dataFirst: true), "before its format" },
        { "half a frame of samples", Wav(channels: 2, frames: 10, dataSize: 38), "whole number" },
        { "no samples", Wav(frames: 0), "no samples" },
        { "short format chunk", Wav(fmtSize: 8), "at least 16" },
        { "not RIFF at all", "OggS and some more bytes"u8.ToArray(), "not a WAV file" },
        { "empty", [], "not a WAV file" },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void LyingOrUnplayableWavsAreRefusedWithTheReason(string what, byte[] file, string reason)
    {
        Assert.False(WavHeader.TryRead(file, out _, out string problem), what);
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData(1, 1, 8000, 8)]
    [InlineData(1, 2, 48000, 24)]
    [InlineData(3, 2, 192000, 32)]
    public void PlayableWavsPass(int format, int channels, int rate, int bits)
    {
        Assert.True(WavHeader.TryRead(Wav(format, channels, rate, bits, frames: 300), out var info, out string problem), problem);
        Assert.Equal(300, info.Frames);
        // Five decimals, because the shortest case lasts 300 / 192000 = 0.0015625 seconds and a
        // coarser comparison would tell little.
        Assert.Equal(300f / rate, info.Seconds, 5);
    }

    /// <summary>A PNG file built chunk by chunk, with correct checksums unless a test spoils them.</summary>
    internal static byte[] Png(uint width = 2, uint height = 2, byte depth = 8, byte color = 6, byte interlace = 0,
        bool palette = false, bool idat = true, bool iend = true, int ihdrLength = 13, string? extra = null)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[ihdrLength];
        // The last field sits at offset 12, so a shorter header stays all zeros. Its checksum is
        // still correct, which leaves the length to be refused.
        if (ihdrLength >= 13)
        {
            BinaryPrimitives.WriteUInt32BigEndian(ihdr, width);
            BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), height);
            ihdr[8] = depth; ihdr[9] = color; ihdr[12] = interlace;
        }
        Chunk(ms, "IHDR", ihdr);
        // The palette has to come before the image data. Six bytes make two colours of three bytes
        // each.
        if (palette)
            Chunk(ms, "PLTE", new byte[6]);
        if (extra != null)
            Chunk(ms, extra, new byte[3]);
        // The same eight bytes serve whatever the width and height. A 4096 x 1 picture passes with
        // them, so the check does not measure the image data against the sides.
        if (idat)
            Chunk(ms, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        if (iend)
            Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body, so a length
    /// changed afterwards leaves the checksum matching. The type must be four Latin-1 characters:
    /// more would not fit the head, and fewer would leave zero bytes in it.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.Latin1.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, PngHeader.Crc32([.. head[4..], .. body]));
        s.Write(crc);
    }

    [Fact]
    public void EveryShippedPicturePasses()
    {
        var files = Directory.GetFiles(Path.Combine(_data, "Textures"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(PngHeader.TryRead(File.ReadAllBytes(file), out _, out string problem), file + ": " + problem);
    }

    public static TheoryData<string, byte[], string> BadPngs()
    {
        var flipped = Png();
        // The file ends with 12 bytes of IEND after the 4 of the IDAT's checksum, so the image
        // data lies from ^24 to ^17.
        flipped[^20] ^= 1; // a bit of the image data: the chunk's checksum no longer matches
        var longChunk = Png();
        // Offset 33 is the 8-byte signature plus an IHDR chunk of 4 + 4 + 13 + 4 = 25 bytes.
        BinaryPrimitives.WriteInt32BigEndian(longChunk.AsSpan(33), 0x7FFF0000); // the IDAT's length
        // A width of 0x80000000 is 2^31, one more than PNG permits, whereas 5000 is a legal width
        // beyond the limit of 4096 kept here; hence two different reasons. An escape character in
        // a chunk's name must appear in the reason as a backslash and an e.
        return new()
        {
            { "wider than the game loads", Png(width: 5000), "at most 4096" },
            { "wider than the format allows", Png(width: 0x80000000), "format does not allow" },
            { "no height", Png(height: 0), "format does not allow" },
            { "bit depth 3", Png(depth: 3), "colour type 6 with 3-bit" },
            { "unknown colour type", Png(color: 5), "colour type 5" },
            { "unknown interlace", Png(interlace: 2), "interlace" },
            { "short header chunk", Png(ihdrLength: 9), "IHDR chunk of 9 bytes" },
            { "chunk longer than the file", longChunk, "runs past the end" },
            { "damaged data", flipped, "checksum" },
            { "palette picture without a palette", Png(color: 3), "needs a palette" },
            { "no image data", Png(idat: false), "no image data" },
            { "cut before its end", Png(iend: false), "without an IEND" },
            { "a chunk with an unprintable name", Png(extra: "a\u001bc1"), "\\e" },
            { "not a PNG", "GIF89a and more bytes"u8.ToArray(), "no PNG signature" },
            { "empty", [], "no PNG signature" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPngs))]
    public void LyingOrDamagedPngsAreRefusedWithTheReason(string what, byte[] file, string reason)
    {
        Assert.False(PngHeader.TryRead(file, out _, out string problem), what);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void APaletteOrAnAncillaryChunkIsFine()
    {
        Assert.True(PngHeader.TryRead(Png(color: 3, palette: true), out var info, out string problem), problem);
        Assert.Equal((2, 2, 3), (info.Width, info.Height, info.ColorType));
        // 4096 is the limit itself and still passes; the refused row above uses 5000.
        Assert.True(PngHeader.TryRead(Png(width: 4096, height: 1, extra: "tEXt"), out info, out problem), problem);
        Assert.Equal(4096, info.Width);
    }
}
