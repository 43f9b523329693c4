using System.Numerics;

namespace Kiravo.Gameplay;

/// <summary>The circle that waits for the first touch; it stands a circle's default height below the first row.</summary>
public class CircleBoxNoteStart : BoxBase
{
    public const float CIRCLE_SIZE_X = 1.2f;
    public const float CIRCLE_SIZE_Y = 1.2f;
    public const float CIRCLE_EXTRA_X = 0.8f;
    public const float CIRCLE_EXTRA_Y = 0.8f;

    public static readonly Vector3 DrawnScale = new(1.54f, 2f, 0);

    protected override void Update() { }

    public override void setScaleBox(float scaleY, int kind)
    {
        sizeY = scaleY;
        transform.localScale = DrawnScale;
    }

    public override bool IsTouchedBox(Vector3 point, bool isLongNote) =>
        !isTouched && CircleBoxNoteSteps.InCircleArea(this, point, CIRCLE_SIZE_X, CIRCLE_SIZE_Y, CIRCLE_EXTRA_X, CIRCLE_EXTRA_Y);

    public override float GetBoxSizeDefault() => GameController.DEFAULT_BOX_CIRCLE_SIZE;
}
