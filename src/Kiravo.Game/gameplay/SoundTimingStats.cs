namespace Kiravo.Gameplay;

/// <summary>
/// How far each sounded main note lay from where the chart puts it at the play's speed: the chart time of
/// a note is its height on the board divided by the tile speed, anchored at the first note sounded, and
/// again whenever the speed changes or a new pass starts over from the bottom of the board. Figures for
/// reports; nothing in the play reads them.
/// </summary>
public sealed class SoundTimingStats
{
    private bool anchored;
    private double anchorTime;
    private float anchorHeight, anchorSpeed, lastHeight;
    private double sumAbs;

    public int Count { get; private set; }
    public double MaxAbsMs { get; private set; }
    public double MeanAbsMs => Count == 0 ? 0 : sumAbs / Count;

    /// <summary>A note at board height <paramref name="height"/> that will sound at <paramref name="soundTime"/>.</summary>
    public void Record(float height, double soundTime, float speed)
    {
        if (speed <= 0) return;
        if (!anchored || speed != anchorSpeed || height < lastHeight - GameController.DEFAULT_BOX_SIZE)
        {
            anchored = true;
            anchorTime = soundTime;
            anchorHeight = height;
            anchorSpeed = speed;
        }
        lastHeight = height;
        double chart = anchorTime + (height - anchorHeight) / speed;
        double errMs = Math.Abs(soundTime - chart) * 1000.0;
        sumAbs += errMs;
        Count++;
        if (errMs > MaxAbsMs) MaxAbsMs = errMs;
    }

    public void Reset()
    {
        anchored = false;
        sumAbs = 0;
        Count = 0;
        MaxAbsMs = 0;
    }
}
