using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>Draws the eye to its object: a short scale shake, a pause, again, for as long as it lives.</summary>
public sealed class ScaleInOut : Behaviour
{
    public float shakeTime = 0.5f;
    public float delayTime = 2;
    private Sequence? sequence;

    protected override void Start()
    {
        sequence = DOTween.Sequence().SetTarget(transform);
        sequence.Append(transform.DOShakeScale(shakeTime, 1, 10, 90, true));
        sequence.AppendInterval(delayTime);
        sequence.SetLoops(-1);
    }

    protected override void OnDestroy() => sequence?.Kill();
}
