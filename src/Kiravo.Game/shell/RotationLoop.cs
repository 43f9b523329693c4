using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>Turns its object about the depth axis at a constant speed: 360° every <see cref="timePerLoop"/> seconds (negative: clockwise).</summary>
public sealed class RotationLoop : Behaviour
{
    private const int Loops = 10000;

    public float timePerLoop = 10;
    private float turned;
    private bool running;

    protected override void Start() => running = timePerLoop != 0;

    protected override void Update()
    {
        if (!running) return;
        float step = 360f / timePerLoop * Time.deltaTime;
        turned += MathF.Abs(step);
        if (turned >= 360f * Loops)
        {
            running = false;
            return;
        }
        // Kept within one turn so a long run keeps full float precision.
        transform.localRotation = (transform.localRotation + step) % 360f;
    }
}
