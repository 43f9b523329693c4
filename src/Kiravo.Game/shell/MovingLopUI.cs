using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Sways its rectangle left and right around the anchor, each copy at its own phase and direction.</summary>
public sealed class MovingLopUI : Behaviour
{
    public float range = 3;
    public float speed = 2;
    private float offset;
    private RectTransform? rect;

    protected override void OnEnable()
    {
        rect = transform as RectTransform;
        offset = Platform.Core.Random.value / speed;
        if (Platform.Core.Random.Range(0, 2) == 0) speed = -speed;
    }

    protected override void Update()
    {
        if (rect is null) return;
        float t = (MathF.Cos((Time.time + offset) * speed) + 1) / 2;
        var p = rect.anchoredPosition;
        p.X = Mathf.Lerp(-range, range, t);
        rect.anchoredPosition = p;
    }
}
