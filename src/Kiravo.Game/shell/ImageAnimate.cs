/*
 * Adds up frame time and moves on to the next sprite, wrapping at the end of the list.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Flips its image through a list of sprites, one every <see cref="timeChange"/> seconds.</summary>
public sealed class ImageAnimate : Behaviour
{
    public List<Sprite> spriteList = [];
    public float timeChange;
    private Image? image;
    private float elapsed;
    private int index;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        // A timeChange of zero or less would keep the loop below from ending.
        if (spriteList.Count == 0 || image is null || timeChange <= 0) return;
        elapsed += Time.deltaTime;
        // Catches up after a slow frame: at 0.1, a frame of 0.25 flips twice and carries 0.05
        // over.
        while (elapsed > timeChange)
        {
            elapsed -= timeChange;
            image.sprite = spriteList[index % spriteList.Count];
            index++;
        }
    }
}
