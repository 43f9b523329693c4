/*
 * Runs a tap tile, which needs a single touch and no renewal. initBox resets it for reuse, and
 * Update plays its notes, watches the board's lines and keeps a touched tile in place while
 * isMoving is up. touchedBox starts the effects and a timer, whose HitDone lowers isMoving and
 * closes the touch with touchEnd. In ordinary play an untouched tile at the bottom line goes from
 * CheckGameOver to the blink and gameOver. endMoving returns the tile to its pool.
 */
using System.Collections;
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>
/// A circle that is tapped. A touched circle keeps its place on the screen while it swells and fades, its
/// ring pulses out and a music note rises; a missed one blinks red before the play ends.
/// </summary>
public class CircleBoxNoteShort : BoxBase
{
    public const float CIRCLE_SIZE_X = 1.2f;
    public const float CIRCLE_SIZE_Y = 1.2f;
    public const float CIRCLE_EXTRA_X = 0.8f;
    public const float CIRCLE_EXTRA_Y = 0.8f;
    /// <summary>
    /// Full size of the ring; the circle itself swells from SCALE_NOTE_CIRCLE_MIN to
    /// SCALE_NOTE_TOUCHED.
    /// </summary>
    public const float SCALE_NOTE_MAX = 1.2f;
    public const float SCALE_NOTE_TOUCHED = 0.9f;
    public const float TIME_ANIM = 0.35f;
    public const float TIME_ANIM_FADE = 0.4f;
    public const float SCALE_NOTE_EFF_MIN = 0.35f;
    public const float SCALE_NOTE_CIRCLE_MIN = 0.55f;

    /// <summary>How long the touched circle holds its place after it has faded.</summary>
    public const float TIME_HOLD_AFTER_FADE = 0.5f;
    /// <summary>One blink: red together, then each part back to its colour in turn.</summary>
    public const float TIME_BLINK_STEP = 0.3f;
    public const int NUMBER_BLINK = 5;

    /// <summary>
    /// Also read by CircleBoxNoteLong, so a change here recolours the failure blink of holds too.
    /// </summary>
    public static readonly Color BlinkColor = new(1f, 0.16f, 0.22f, 1f);

    public SpriteRenderer? circle1;
    public SpriteRenderer? circle1Back;
    public SpriteRenderer? circle1Custom;
    public SpriteRenderer? circle3;
    public SpriteRenderer? iconMusic1;
    public Color circleColor1 = Color.white;
    public Color circleColor3 = Color.white;
    public bool isCountBoxPass;
    public bool isLeft;
    /// <summary>
    /// Up from the touch until HitDone; meanwhile Update lifts the tile as fast as the board falls.
    /// </summary>
    public bool isMoving;

    public CircleBoxNoteEffects? effects;
    /// <summary>
    /// Keeps one delegate for reuse, so repeated touches do not each create a new one.
    /// </summary>
    private Action? hitDone;

    protected override void Start()
    {
        base.Start();
        // An unset part stands for circle1 itself, which is why later code compares it with
        // circle1 before adding a second animation.
        circle1Back ??= circle1;
        circle1Custom ??= circle1;
    }

    /// <summary>
    /// Finds or adds the effects component on first use and keeps it, so initBox can rely on it
    /// even before Start has run.
    /// </summary>
    private CircleBoxNoteEffects Fx => effects ??= GetComponent<CircleBoxNoteEffects>() ?? gameObject.AddComponent<CircleBoxNoteEffects>();

    protected override void Update()
    {
        // The self-playing result is not needed: NotesAndLines makes the touch itself, and a tap
        // has no hold to renew.
        if (!CircleBoxNoteSteps.NotesAndLines(this, true, out _)) return;
        if (isMoving) CircleBoxNoteSteps.HoldPlace(this);
        CircleBoxNoteSteps.Leave(this);
    }

    public override void initBox(int id, int kind, float frameSpeed, int length, List<MusicNoteData> notes, List<MusicNoteData> extraNotes, Vector3 position)
    {
        base.initBox(id, kind, frameSpeed, length, notes, extraNotes, position);
        isCountBoxPass = false;
        isMoving = false;
        // Running effects and the blink stop before the colours and scales are set, or they would
        // go on changing them.
        Fx.StopAll();
        DOTween.Kill(this);
        Tint(circle1, circleColor1);
        Tint(circle1Back, circleColor1);
        Tint(circle1Custom, circleColor1);
        Tint(circle3, circleColor3);
        if (circle1 is not null) circle1.transform.localScale = new Vector3(SCALE_NOTE_CIRCLE_MIN, SCALE_NOTE_CIRCLE_MIN, 1);
        // The ring rests inside the circle until a hit sends it out.
        if (circle3 is not null) circle3.transform.localScale = new Vector3(SCALE_NOTE_EFF_MIN, SCALE_NOTE_EFF_MIN, 1);
        if (iconMusic1 is not null) iconMusic1.color = iconMusic1.color.WithAlpha(0);
    }

    private static void Tint(SpriteRenderer? sr, Color c)
    {
        if (sr is null) return;
        // Ends a colour tween on this renderer that would otherwise overwrite the colour set next.
        DOTween.Kill(sr);
        sr.color = c;
    }

    /// <summary>Plays no animator state: the circle's look is set by its set-up.</summary>
    public override void startMoving()
    {
        // IsTouchedBox and touchedBox turn down a tile whose isTouched is up, so this makes a
        // reused tile tappable again.
        isTouched = false;
        isCalculateScore = false;
        canTouchLong = false;
    }

    /// <summary>
    /// There is no trail to lay out; the height serves as HoldPlace's upper limit for the held
    /// height.
    /// </summary>
    public override void setScaleBox(float scaleY, int kind) => sizeY = scaleY;

    public override bool IsTouchedBox(Vector3 point, bool isLongNote) =>
        !isTouched && CircleBoxNoteSteps.InCircleArea(this, point, CIRCLE_SIZE_X, CIRCLE_SIZE_Y, CIRCLE_EXTRA_X, CIRCLE_EXTRA_Y);

    public override bool touchedBox(float startSizeY, float containerPos)
    {
        if (isTouched) return false;
        isTouched = true;
        startTouchSizeY = startSizeY;
        lastPositionY = transform.localPosition.Y;
        // The board's fall since the touch is measured from this height, and NotesAndLines chooses
        // the notes to play by it.
        boxContainerPos = containerPos;
        isPlaying = true;
        isMoving = true;

        var fx = Fx;
        if (circle1 is not null)
        {
            fx.Scale(circle1.transform, circle1.transform.localScale.X, SCALE_NOTE_TOUCHED, TIME_ANIM);
            fx.Fade(circle1, circle1.color.a, 0, TIME_ANIM_FADE);
        }
        if (circle1Back is not null && circle1Back != circle1) fx.Fade(circle1Back, circle1Back.color.a, 0, TIME_ANIM_FADE);
        if (circle1Custom is not null && circle1Custom != circle1) fx.Fade(circle1Custom, circle1Custom.color.a, 0, TIME_ANIM_FADE);
        // The hold lasts max(0.35, 0.4) + 0.5 = 0.9 seconds. That covers the icon's rise of 0.8
        // seconds; the ring's last 0.1 second of fading happens as the tile falls again.
        fx.Call(hitDone ??= HitDone, MathF.Max(TIME_ANIM, TIME_ANIM_FADE) + TIME_HOLD_AFTER_FADE);
        if (iconMusic1 is not null) CircleBoxNoteSteps.RiseIcon(fx, iconMusic1);
        if (circle3 is not null) CircleBoxNoteSteps.PulseRing(fx, circle3, SCALE_NOTE_EFF_MIN, SCALE_NOTE_MAX, 0.6f, 1f, circleColor3.a);
        gameEffect?.ShowDestroyNoteEffect(CirclePosition());
        HandleTouchedBox();
        return true;
    }

    /// <summary>The circle's centre in world space, where its effects play.</summary>
    public Vector3 CirclePosition() =>
        circle1 is not null ? circle1.transform.position : transform.position + new Vector3(0, CIRCLE_SIZE_Y / 2, 0);

    private void HitDone()
    {
        // Lowered before touchEnd, so the next Update no longer lifts the tile and it can fall to
        // the bottom line and leave.
        isMoving = false;
        touchEnd();
    }

    public override void endMoving()
    {
        isPlaying = false;
        isMoving = false;
        if (scoreText is not null)
        {
            // Gives the text back to its own pool and forgets it, so a reused tile holds no text
            // that is in use elsewhere.
            gameController.boxNumPool.backToCache(scoreText.gameObject, false);
            scoreText = null;
        }
        isTriggerEnterTop = isTriggerEnterBottom = isTriggerExitBottom = false;
        reset();
        if (pool is not null) pool.backToCache(gameObject, false);
        else gameObject.SetActive(false);
        // Counts the tile once per use; initBox lowers the flag again.
        if (!isCountBoxPass)
        {
            isCountBoxPass = true;
            gameController.countBoxPass();
        }
    }

    /// <summary>
    /// A fixed score: the height HoldPlace adds during the effects does not change it.
    /// </summary>
    public override int calculateScore() => GameController.SCORE_NOTE_SINGLE;

    public override void CheckGameOver()
    {
        // Reached from NotesAndLines at the bottom line; a touched tile or a bonus tile does not
        // end the play.
        if (isTouched || !gameController.isPlaying() || isBonus()) return;
        gameController.showPreGameOverByNoteOver(gameObject, false, true);
        showBoxSelectedFail(gameController, transform.localScale, transform.position);
    }

    /// <summary>Blinks red five times (6 seconds), then hides and ends the play.</summary>
    public override void showBoxSelectedFail(GameController controller, Vector3 scale, Vector3 position)
    {
        gameController = controller;
        // Stops effects that would compete with the blink for the same colours, and ends a blink
        // already running under this id.
        Fx.StopAll();
        DOTween.Kill(this);
        const float t = TIME_BLINK_STEP;
        var seq = DOTween.Sequence();
        if (circle1 is not null) seq.Insert(0, circle1.DOColor(BlinkColor, t));
        if (circle1Back is not null && circle1Back != circle1) seq.Insert(0, circle1Back.DOColor(BlinkColor, t));
        if (circle3 is not null) seq.Insert(0, circle3.DOColor(BlinkColor, t));
        // Back to their colours one after another.
        if (circle1 is not null) seq.Insert(t, circle1.DOColor(circleColor1, t));
        // Each part starts back one step after the one before, at 0.3, 0.6 and 0.9 seconds. With
        // the ring present a loop lasts 4 * 0.3 = 1.2 seconds, and five loops make the 6 seconds.
        if (circle1Back is not null && circle1Back != circle1) seq.Insert(2 * t, circle1Back.DOColor(circleColor1, t));
        if (circle3 is not null) seq.Insert(3 * t, circle3.DOColor(circleColor3, t));
        // The id is what DOTween.Kill(this) in initBox looks for; a blink cancelled that way does
        // not reach HideAndEnd.
        seq.SetLoops(NUMBER_BLINK).SetId(this).OnComplete(() => StartCoroutine(HideAndEnd()));
    }

    private IEnumerator HideAndEnd()
    {
        // Puts the hiding and gameOver in the frame after the blink, outside the tween's own
        // callback.
        yield return null;
        gameObject.SetActive(false);
        gameController.gameOver();
    }

    public override void UpdateTheme(Themes.GameThemeModel theme)
    {
        // Without a picture of its own the custom icon is the circle itself, which must stay shown.
        if (circle1Custom is null || circle1Custom == circle1) return;
        // The parent is switched if there is one, so anything drawn with the icon under it shows
        // and hides together. Without a theme icon the old sprite stays set but hidden.
        var holder = circle1Custom.transform.parent?.gameObject ?? circle1Custom.gameObject;
        holder.SetActive(theme.customIcon is not null);
        if (theme.customIcon is not null) circle1Custom.sprite = theme.customIcon;
    }
}
