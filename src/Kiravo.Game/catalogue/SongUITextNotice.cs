namespace Kiravo.Catalogue;

/// <summary>The hint row of the song list; its text belongs to the template.</summary>
public sealed class SongUITextNotice : SongUI
{
    public override void UpdateInfo() { }
}
