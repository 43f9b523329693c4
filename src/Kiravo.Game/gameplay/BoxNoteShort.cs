/*
 * Handles a tile that a single tap completes: touchedBox records the hit and starts the notes,
 * which the base Update then plays as the tile falls.
 */
using System.Numerics;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>A tile that is tapped.</summary>
public class BoxNoteShort : BoxBase
{
    /// <summary>The drawn size never changes; only the touch area follows the tile's height.</summary>
    public static readonly Vector3 DrawnScale = new(1.54f, 2.7f, 0);

    public SpriteRenderer? customIcon;

    public override void setScaleBox(float scaleY, int kind)
    {
        sizeY = scaleY;
        transform.localScale = DrawnScale;
    }

    public override bool touchedBox(float startSizeY, float containerPos)
    {
        if (isTouched) return false;
        PlayAnim("BoxDestroy");
        isTouched = true;
        startTouchSizeY = startSizeY;
        lastPositionY = transform.localPosition.Y;
        boxContainerPos = containerPos;
        gameEffect?.ShowLongNoteEffect(getMiddlePosition());
        // Set after the start height and container position are stored, because Update measures
        // the fall from them once this is true.
        isPlaying = true;
        HandleTouchedBox();
        return true;
    }

    public override int calculateScore() => GameController.SCORE_NOTE_SINGLE;

    public override void UpdateTheme(Themes.GameThemeModel theme)
    {
        if (customIcon is null) return;
        // Switches the icon's parent when it has one, so whatever else sits under that parent is
        // shown or hidden with it.
        var holder = customIcon.transform.parent?.gameObject ?? customIcon.gameObject;
        holder.SetActive(theme.customIcon is not null);
        if (theme.customIcon is not null) customIcon.sprite = theme.customIcon;
    }
}
