using Kiravo.Platform.Core;

namespace Kiravo.Platform.Animation;

/// <summary>A named state of an <see cref="Animator"/>: a clip with its own speed and loop flag, and where it goes when it ends.</summary>
public sealed class AnimatorState
{
    internal Transform?[]? targets;

    internal AnimatorState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        loop = clip.isLooping;
        shortNameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash("Base Layer." + name);
    }

    public string name { get; }
    public AnimationClip clip { get; }
    public int shortNameHash { get; }
    public int fullPathHash { get; }
    public float speed { get; set; } = 1;
    public bool loop { get; set; }

    /// <summary>A state to cross into when this one (not looping) has played once; null to stay on the last frame.</summary>
    public string? nextState { get; set; }
    public float nextTransitionDuration { get; set; }
}
