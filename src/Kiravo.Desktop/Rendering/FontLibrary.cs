using FontStashSharp;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using FontStyle = Kiravo.Platform.Rendering.FontStyle;

namespace Kiravo.Desktop.Rendering;

/// <summary>
/// The shipped Be Vietnam Pro faces, each read on its first use so start-up pays for none of them.
/// Bold styles use the bold face; there is no italic face, so italics draw upright.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "fonts/BeVietnamPro_400Regular.ttf";
    public const string BoldFile = "fonts/BeVietnamPro_700Bold.ttf";

    private readonly FontSystem?[] systems = new FontSystem?[2];
    private readonly bool[] failed = new bool[2];
    private readonly string contentRoot;

    public FontLibrary(string? contentRoot = null) => this.contentRoot = contentRoot ?? Resources.ContentRoot;

    /// <summary>The face at a pixel size, or null when its file is missing or unreadable (logged once).</summary>
    public DynamicSpriteFont? Get(FontStyle style, float size)
    {
        int face = style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        var system = systems[face] ?? Load(face);
        return system?.GetFont(MathF.Max(1f, size));
    }

    private FontSystem? Load(int face)
    {
        if (failed[face]) return null;
        var path = Path.Combine(contentRoot, face == 1 ? BoldFile : RegularFile);
        try
        {
            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
            system.AddFont(File.ReadAllBytes(path));
            // A character the font lacks shows as a question mark rather than vanishing.
            system.DefaultCharacter = '?';
            return systems[face] = system;
        }
        catch (Exception e)
        {
            failed[face] = true;
            Debug.LogError("font could not be loaded: " + path + ": " + e.Message);
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var s in systems) s?.Dispose();
        Array.Clear(systems);
    }
}
