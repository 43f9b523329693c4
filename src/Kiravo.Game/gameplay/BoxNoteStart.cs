namespace Kiravo.Gameplay;

/// <summary>The tile that waits for the first touch; the controller tests it and starts the song.</summary>
public class BoxNoteStart : BoxBase
{
    protected override void Update() { }

    public override void setScaleBox(float scaleY, int kind)
    {
        sizeY = scaleY;
        transform.localScale = BoxNoteShort.DrawnScale;
    }
}
