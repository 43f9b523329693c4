/*
 * Converts between WAV bytes and float samples. Read walks the chunk list once, remembering the
 * format fields and the data slice, and only validates and decodes after the walk, so the two
 * chunks may come in either order. Write builds the complete file in memory through Encode and
 * then hands it to AtomicFile. No state is kept between calls.
 */
using System.Buffers.Binary;
using Kiravo.Platform.Storage;

namespace Kiravo.Platform.Audio;

/// <summary>RIFF WAVE reading (PCM 8/16/24/32, float 32/64, extensible) and writing (float 32 or PCM 16).</summary>
public static class WavFile
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        // The size field at bytes 4 to 7 is not consulted; the walk is bounded by the real length
        // instead.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFmt = false, haveData = false;
        // A chunk header takes 8 bytes, so fewer left over end the walk. Unknown chunks are
        // skipped, and a repeated one replaces the earlier values.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            // The declared size is cut to the bytes present: a data chunk claiming 1000 bytes with
            // 600 left yields 600, so a truncated file still plays.
            int len = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (len < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // 0xFFFE marks the extensible header, where the real format code is the first two
                // bytes of the sub-format GUID, 24 bytes into the chunk.
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = bytes.Slice(body, len);
                haveData = true;
            }
            // Chunks are padded to even length: a 5-byte body moves on by 6. Without the extra
            // byte, later ids would be read one byte off.
            pos = body + len + (len & 1);
            // A span cannot be this long, so the chunk was already cut to the end and nothing can
            // follow it.
            if (size > int.MaxValue) break;
        }
        if (!haveFmt || !haveData) throw new InvalidDataException("missing fmt or data chunk");
        if (channels < 1 || channels > 8) throw new InvalidDataException("bad channel count " + channels);
        if (rate < 1000 || rate > 768000) throw new InvalidDataException("bad sample rate " + rate);

        int bytesPer = bits / 8;
        if (bytesPer < 1) throw new InvalidDataException("bad sample size " + bits);
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread.
        int frames = data.Length / (bytesPer * channels);
        int outCh = Math.Min(channels, 2);
        var pcm = new float[frames * outCh];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < outCh; c++)
            {
                var s = data.Slice((f * channels + c) * bytesPer, bytesPer);
                // Integer formats divide by half their range, so 16-bit -32768 becomes -1 and
                // 32767 just under 1. 8-bit samples are unsigned with silence at 128. In 24-bit
                // data the sbyte cast on the top byte carries the sign. Floats pass through
                // unscaled and may exceed 1.
                pcm[f * outCh + c] = (format, bits) switch
                {
                    (1, 8) => (s[0] - 128) / 128f,
                    (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    (1, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                    (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                    (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                    (3, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                    _ => throw new InvalidDataException($"unsupported WAV format {format}/{bits}"),
                };
            }
        }
        return AudioClip.Create(name, pcm, outCh, rate);
    }

    /// <summary>Writes interleaved float samples, atomically, as 32-bit float or 16-bit PCM.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate, bool pcm16 = false)
    {
        AtomicFile.WriteAllBytes(path, Encode(interleaved, channels, sampleRate, pcm16));
    }

    /// <summary>
    /// Lays out a fixed 44-byte header followed by the samples. For 100 stereo frames as 16-bit PCM
    /// that is 200 samples, 400 data bytes and a 444-byte array.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate, bool pcm16 = false)
    {
        int bytesPer = pcm16 ? 2 : 4;
        int dataLen = interleaved.Length * bytesPer;
        var buf = new byte[44 + dataLen];
        var b = buf.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8-byte header, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataLen);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], (short)(pcm16 ? 1 : 3));
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * bytesPer);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * bytesPer));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], (short)(bytesPer * 8));
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataLen);
        var d = b[44..];
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Clamping keeps loud samples from wrapping round: 1.5 is stored as 32767. Read
            // divides by 32768, so a full-scale 1.0 comes back slightly lower. The float format
            // stores values unchanged.
            if (pcm16)
                BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], (short)Math.Clamp(MathF.Round(interleaved[i] * 32767f), -32768, 32767));
            else
                BinaryPrimitives.WriteSingleLittleEndian(d[(i * 4)..], interleaved[i]);
        }
        return buf;
    }
}
