/*
 * Steps through pictures and their descriptions by a shared index, currentStep. Start derives the
 * last index from sprites and shows the first step; nextStep advances, or hides the panel and
 * rewinds it for the next show.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Gameplay;

/// <summary>A help panel shown picture by picture; past the last one it hides and starts over.</summary>
public sealed class Tutorial : Behaviour
{
    public int currentStep;
    public int maxStep = 3;
    public Sprite[] sprites = [];
    public string[] descriptions = [];
    public Image? currentImage;
    public Text? currentDescription;

    protected override void Start()
    {
        // This is the last index, not a count, and replaces any preset value: 3 sprites give 2, so
        // the third nextStep hides the panel.
        maxStep = sprites.Length - 1;
        ShowStep(0);
    }

    public void nextStep()
    {
        if (currentStep < maxStep)
        {
            ShowStep(currentStep + 1);
            return;
        }
        hide();
        ShowStep(0);
    }

    public void show() => gameObject.SetActive(true);

    public void hide() => gameObject.SetActive(false);

    private void ShowStep(int step)
    {
        currentStep = step;
        // An index outside either array leaves that picture or text as it was.
        if (currentImage is not null && step >= 0 && step < sprites.Length) currentImage.sprite = sprites[step];
        if (currentDescription is not null && step >= 0 && step < descriptions.Length) currentDescription.text = descriptions[step];
    }
}
