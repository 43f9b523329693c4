using Kiravo.Platform.Core;

namespace Kiravo.Platform.Audio;

/// <summary>Reads a WAV or OGG file into a clip; an unreadable file is logged and gives null.</summary>
public static class AudioClipLoader
{
    public static AudioClip? LoadFile(string fullPath, string? clipName = null)
    {
        string name = clipName ?? Path.GetFileNameWithoutExtension(fullPath);
        try
        {
            if (!File.Exists(fullPath))
            {
                Debug.LogWarning("Audio clip not found: " + fullPath);
                return null;
            }
            byte[] bytes = File.ReadAllBytes(fullPath);
            return Decode(name, bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError("Audio clip unreadable, skipped: " + fullPath + " (" + e.GetType().Name + ": " + e.Message + ")");
            return null;
        }
    }

    /// <summary>Decodes by content, not by extension: "RIFF" is WAV, "OggS" is Vorbis. Throws on bad data.</summary>
    public static AudioClip Decode(string name, byte[] bytes)
    {
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return WavFile.Read(name, bytes);
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            using var ms = new MemoryStream(bytes, writable: false);
            return OggFile.Read(name, ms);
        }
        throw new InvalidDataException("neither WAV nor Ogg");
    }
}
