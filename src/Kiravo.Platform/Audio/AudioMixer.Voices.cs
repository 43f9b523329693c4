/*
 * Adds one voice to the stereo block, stepping through its clip at a fractional rate and
 * interpolating between samples. Render calls it for the active voices after the commands and
 * group ramps are ready, and clears the block beforehand because the output is summed. Position,
 * gain and the Finished or Paused state go back into the Voice for the next block and for
 * RemoveFinished.
 */
namespace Kiravo.Platform.Audio;

public sealed partial class AudioMixer
{
    private unsafe void MixVoice(ref Voice v, Span<float> block, int n)
    {
        if (v.Paused) return;
        var data = v.Data!;
        double step = v.BaseStep * v.Pitch;
        var levels = data.Levels;
        int level = SampleData.LevelFor(step);
        if (level >= levels.Length) level = levels.Length - 1;
        float[] buf = levels[level];
        // Each level halves the rate, so position and step shrink together: position 1000 and step
        // 3 become 500 and 1.5 at level 1.
        double scale = 1.0 / (1 << level);
        int frames = SampleData.LevelFrames(data.Frames, level);
        double p = v.Position * scale;
        double s = step * scale;
        float g0 = v.Gain;
        // The gain runs linearly from g0 towards g1 and g1 starts the next block, so the volume
        // has no jump at block edges.
        float g1 = MoveTowards(g0, v.Target, v.RampStep * n);
        float dg = (g1 - g0) / n;
        float gr0 = groupBlockStart[v.Group], grd = groupBlockDelta[v.Group];
        bool stereo = data.Channels == 2;
        bool ended = false;
        int i = 0;
        fixed (float* src = buf)
        fixed (float* dst = block)
        {
            while (i < n)
            {
                double remain = frames - p;
                if (remain <= 0)
                {
                    if (v.Loop && frames > 0)
                    {
                        // Wrapping keeps the fraction: with 1000 frames, 1003.5 becomes 3.5.
                        p -= frames * Math.Floor(p / frames);
                        continue;
                    }
                    ended = true;
                    break;
                }
                // Counts the output frames that start before the end, so the inner loops need no
                // end test: 10 frames left at step 3 give 4 (offsets 0, 3, 6, 9). At pitch 0 the
                // division gives infinity and the block size limits it; the minimum of 1
                // guarantees progress.
                int can = (int)Math.Max(1, Math.Min(n - i, Math.Ceiling(remain / s)));
                int end = i + can;
                if (stereo)
                {
                    for (; i < end; i++)
                    {
                        int idx = (int)p;
                        float t = (float)(p - idx);
                        float* x = src + idx * 2; // frame idx-1 of the sound, given one guard frame
                        float gain = (g0 + dg * i) * (gr0 + grd * i);
                        dst[i * 2] += Hermite(x[0], x[2], x[4], x[6], t) * gain;
                        dst[i * 2 + 1] += Hermite(x[1], x[3], x[5], x[7], t) * gain;
                        p += s;
                    }
                }
                else
                {
                    for (; i < end; i++)
                    {
                        int idx = (int)p;
                        float t = (float)(p - idx);
                        float* x = src + idx;
                        float y = Hermite(x[0], x[1], x[2], x[3], t) * (g0 + dg * i) * (gr0 + grd * i);
                        dst[i * 2] += y;
                        dst[i * 2 + 1] += y;
                        p += s;
                    }
                }
            }
        }
        // Converts back to full-rate frames, as the next block may pick another level.
        v.Position = Math.Min(p / scale, data.Frames);
        v.Gain = g1;
        // A stopping voice finishes once its fade reaches 0, and a pausing one turns into a paused
        // one.
        if (ended || (v.Stopping && g1 <= 0f)) v.Finished = true;
        else if (v.Pausing && g1 <= 0f)
        {
            v.Pausing = false;
            v.Paused = true;
        }
    }

    // Catmull-Rom: four points around the position, t in [0, 1) between x0 and x1.
    private static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        // The curve gives x0 at t = 0 and x1 at t = 1, so neighbouring segments join without a
        // step.
        float c1 = 0.5f * (x1 - xm1);
        float c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        float c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * t + c2) * t + c1) * t + x0;
    }
}
