namespace Kiravo.Platform.Animation;

/// <summary>
/// The state a layer is in. <see cref="normalizedTime"/> counts whole plays in its integer part (a
/// looping state at 2.25 is a quarter into its third loop; a finished one stays at 1 or more).
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length, bool loop, float speed)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public int fullPathHash { get; }
    public int shortNameHash { get; }
    public int nameHash => fullPathHash;
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }

    public bool IsName(string name) => fullPathHash != 0 && (Animator.StringToHash(name) == shortNameHash || Animator.StringToHash(name) == fullPathHash);
}
