using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>An idle wobble: after a random wait, a rotation shake, over and over, so a still object looks alive.</summary>
public sealed class ShakeRandom : Behaviour
{
    private const int Repeats = 1000;

    public float minTime = 3;
    public float maxTime = 6;
    public float timeShake = 1;
    public float randomTime = 4;
    public Vector3 strengthRotate = new(0, 0, 70);
    private Sequence? sequence;

    protected override void Start()
    {
        float delay = Platform.Core.Random.Range(minTime, maxTime);
        sequence = DOTween.Sequence().SetTarget(transform);
        sequence.AppendInterval(delay);
        sequence.Append(transform.DOShakeRotation(timeShake, strengthRotate, 10, 90, true));
        sequence.SetLoops(Repeats);
    }

    protected override void OnDestroy() => sequence?.Kill();
}
