namespace Kiravo.Gameplay;

/// <summary>The red marker over a missed place.</summary>
public class BoxNoteSelectFail : BoxBase
{
    protected override void Update() { }
}
