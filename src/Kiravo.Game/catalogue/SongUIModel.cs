using Kiravo.Platform.Rendering;

namespace Kiravo.Catalogue;

/// <summary>The artwork of the songs whose id contains <see cref="idTemplate"/>.</summary>
public sealed class SongUIModel
{
    public string idTemplate = "";
    public Sprite? discAvatar;
    public Sprite? background;
}
