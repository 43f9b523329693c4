/*
 * Sets the colour of the components on its object once, in Start, from the fixed colours in
 * GameConfig. The flags pick the colour, and Paint hands it to whichever Image, Text,
 * SpriteRenderer and ParticleSystem the object has.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Gameplay;

/// <summary>Paints its object with one of the game's shared colours when it starts.</summary>
public sealed class ColorConfig : Behaviour
{
    /// <summary>
    /// Tested first and true unless changed, so the other flags count only once this is false; with
    /// all four false nothing is painted.
    /// </summary>
    public bool isMain = true;
    public bool isButton;
    public bool isBrighter;
    public bool isDarker;

    protected override void Start()
    {
        if (isMain) Paint(GameConfig.mainColor);
        else if (isButton)
        {
            var sr = GetComponent<SpriteRenderer>();
            if (sr is not null) sr.color = GameConfig.buttonColor;
        }
        else if (isBrighter) Paint(GameConfig.brighterColor);
        else if (isDarker) Paint(GameConfig.darkerColor);
    }

    private void Paint(Color c)
    {
        var image = GetComponent<Image>();
        if (image is not null) image.color = c;
        var text = GetComponent<Text>();
        if (text is not null) text.color = c;
        var sr = GetComponent<SpriteRenderer>();
        if (sr is not null) sr.color = c;
        var ps = GetComponent<ParticleSystem>();
        if (ps is not null)
        {
            // Each particle starts somewhere between the colour and white.
            ps.startColor = c;
            ps.startColorMax = Color.white;
            ps.randomBetweenColors = true;
        }
    }
}
