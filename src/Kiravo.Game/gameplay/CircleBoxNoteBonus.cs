/*
 * Runs a coin whose tap effects go through CircleBoxNoteEffects. touchedBox starts three tracks:
 * the icon's flight, the circle's fade and a delayed call to HitDone, which ends the touch and so
 * gives the points and the coin. Update replaces the base version and hands its work to
 * CircleBoxNoteSteps, calling HoldPlace while isMoving is set. setScaleBox puts the coin back to
 * its untouched look.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>A round coin of the bonus phase: a tap sends its music note to the coin counter; 5 points and a coin.</summary>
public class CircleBoxNoteBonus : BoxBase
{
    public const float CIRCLE_SIZE_X = 1.2f;
    public const float CIRCLE_SIZE_Y = 1.2f;
    public const float CIRCLE_EXTRA_X = 0.6f;
    public const float CIRCLE_EXTRA_Y = 0.6f;
    public const float TIME_ANIM_FADE = 0.4f;
    public const float TIME_FLY_TO_COUNTER = 0.75f;
    public const float TIME_HOLD_AFTER_FADE = 0.5f;

    public static readonly Vector3 DrawnScale = new(1.2f, 1.2f, 1);
    public static readonly Vector3 IconPosition = new(0, 0.462f, 0);

    public Transform? tBonusMusicIcon;
    public bool needDisableIconBonus = true;
    public SpriteRenderer? circle1;
    public bool isMoving;

    public CircleBoxNoteEffects? effects;
    /// <summary>
    /// Made once and reused, so a tap creates no new delegate.
    /// </summary>
    private Action? hitDone, iconArrived;

    /// <summary>
    /// Finds or adds the effects component on first use, so it need not be assigned beforehand.
    /// </summary>
    private CircleBoxNoteEffects Fx => effects ??= GetComponent<CircleBoxNoteEffects>() ?? gameObject.AddComponent<CircleBoxNoteEffects>();

    protected override void Update()
    {
        if (!CircleBoxNoteSteps.NotesAndLines(this, false, out _)) return;
        if (isMoving) CircleBoxNoteSteps.HoldPlace(this);
        CircleBoxNoteSteps.Leave(this);
    }

    public override void setScaleBox(float scaleY, int kind)
    {
        sizeY = scaleY;
        isMoving = false;
        // Stops the tracks before the look is restored; a running fade or flight would overwrite
        // it, and a pending HitDone could end a touch on the next use.
        Fx.StopAll();
        transform.localScale = DrawnScale;
        if (tBonusMusicIcon is not null)
        {
            DOTween.Kill(tBonusMusicIcon);
            if (needDisableIconBonus) tBonusMusicIcon.gameObject.SetActive(false);
            tBonusMusicIcon.localPosition = IconPosition;
        }
        if (circle1 is not null)
        {
            circle1.transform.localPosition = new Vector3(0, 0.5f, circle1.transform.localPosition.Z);
            circle1.color = Color.white;
        }
        PlayAnim("BoxBonusInit");
    }

    public override bool IsTouchedBox(Vector3 point, bool isLongNote) =>
        !isTouched && CircleBoxNoteSteps.InCircleArea(this, point, CIRCLE_SIZE_X, CIRCLE_SIZE_Y, CIRCLE_EXTRA_X, CIRCLE_EXTRA_Y);

    public override bool touchedBox(float startSizeY, float containerPos)
    {
        if (isTouched) return false;
        if (tBonusMusicIcon is not null)
        {
            var icon = tBonusMusicIcon;
            icon.gameObject.SetActive(true);
            DOTween.Kill(icon);
            Fx.Move(icon, gameController.GetCoinCounterWorldPosition(), TIME_FLY_TO_COUNTER, iconArrived ??= IconArrived, Ease.InOutSine);
        }
        isMoving = true;
        if (circle1 is not null) Fx.Fade(circle1, circle1.color.a, 0, TIME_ANIM_FADE);
        // Runs 0.4 + 0.5 = 0.9 s after the tap, later than the icon's arrival at 0.75 s. The score
        // therefore comes last, and only if the tile is still marked as touched by then.
        Fx.Call(hitDone ??= HitDone, TIME_ANIM_FADE + TIME_HOLD_AFTER_FADE);
        isTouched = true;
        startTouchSizeY = startSizeY;
        lastPositionY = transform.localPosition.Y;
        boxContainerPos = containerPos;
        return true;
    }

    private void IconArrived()
    {
        if (tBonusMusicIcon is not null)
        {
            var p = tBonusMusicIcon.localPosition;
            // Moves the icon far to the side instead of switching it off; setScaleBox brings it
            // back to IconPosition.
            tBonusMusicIcon.localPosition = new Vector3(999, p.Y, p.Z);
        }
        removeBox();
    }

    private void HitDone()
    {
        // Cleared first, so that Update no longer holds the coin in place once the touch has
        // ended.
        isMoving = false;
        touchEnd();
    }

    public override int calculateScore() => GameController.SCORE_NOTE_BONUS;

    public override void HandleTouchEnd(int score)
    {
        UserLocalData.Instance.AddPlayerCoin(GameConfig.NUMBER_COIN_PER_NOTE_BONUS);
        gameController.controller?.UpdatePlayerCoin(UserLocalData.Instance.GetPlayerCoin(), true);
    }
}
