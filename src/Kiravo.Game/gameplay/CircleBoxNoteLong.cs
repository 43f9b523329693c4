/*
 * Runs a hold tile through repeated use: initBox clears what the last use left, setScaleBox lays
 * out head, trail and dots, and startMoving opens it to touch. touchedBox starts the hold,
 * longTouchedBox shortens the trail step by step, and touchEnd closes it. longTouchedBox and
 * Update share the work through flags: the first lowers the trail and raises isMoving, the second
 * lifts the tile by the board's fall and clears the flag. In ordinary play a tile reaching the
 * bottom line untouched goes through CheckGameOver to the red blink and gameOver. endMoving hands
 * the tile back to its pool.
 */
using System.Collections;
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>
/// A circle at the head of a trail. Held, the head keeps its place on the screen while the trail's top
/// comes down into it; each dot on the trail is a note, taken with a ring pulse and a rising music note.
/// The hold ends when little of the trail is left, and scores half a unit of held height per point.
/// </summary>
public class CircleBoxNoteLong : BoxBase
{
    /// <summary>
    /// With the extra margins the touch area is 1.2 / 2 + 0.8 = 1.4 to each side of the tile's
    /// position, and runs from 0.8 below it to 1.2 + 0.8 = 2 above.
    /// </summary>
    public const float CIRCLE_SIZE_X = 1.2f;
    public const float CIRCLE_SIZE_Y = 1.2f;
    public const float CIRCLE_EXTRA_X = 0.8f;
    public const float CIRCLE_EXTRA_Y = 0.8f;
    /// <summary>
    /// Height of the head's parent above the tile's position; ArrowRootY falls back on it when
    /// there is no arrow.
    /// </summary>
    public const float OFFSET_Y_SHOW_TOUCH = 0.5f;
    public const float SCALE_NOTE_MAX = 0.7f;
    public const float SCALE_NOTE_TOUCHED = 1.4f;
    /// <summary>
    /// The head rests at the MIN scales set by initBox and grows to the MAX scales on touch.
    /// </summary>
    public const float SCALE_NOTE_CIRCLE_MIN = 0.45f;
    public const float SCALE_NOTE_CIRCLE_MAX = 0.55f;
    public const float SCALE_NOTE_CIRCLE_2_MIN = 0.35f;
    public const float SCALE_NOTE_CIRCLE_2_MAX = 0.45f;
    public const float TIME_ANIM = 0.4f;
    public const float TIME_ANIM_FADE = 0.3f;
    public const float SCALE_NOTE_EFF_MIN = 0.3f;
    public const float LINE_BACK_SIZE = 1f;

    /// <summary>Height of the trail's top cap.</summary>
    public const float TOP_LINE_HEIGHT = 0.48f;
    /// <summary>The hold is done when the trail with half its cap is this short.</summary>
    public const float END_TRAIL_HEIGHT = 1.1f;
    /// <summary>The dots sit this far above the trail's foot, so each is taken as its note sounds.</summary>
    public const float OFFSET_Y_DOTS = 1.09f;
    public const float OFFSET_Y_FRONT_LINE = 1.25f;
    /// <summary>Dots at or below this height, and within a default tile of the top, are not shown.</summary>
    public const float MIN_DOT_SIZE_Y = 0.75f;
    /// <summary>The effect rings' parent is scaled by this, so their drift divides by it.</summary>
    public const float EFFECT_PARENT_SCALE = 1.2f;
    /// <summary>Where moved-out parts of a finished hold are parked.</summary>
    public const float OUT_OF_VIEW_X = 999f;
    public const float TIME_BLINK_STEP = 0.3f;
    public const int NUMBER_BLINK = 5;

    public SpriteRenderer? circle1;
    /// <summary>
    /// Start points this and circle1Custom at circle1 when they are unset, so later code compares
    /// them with circle1 before animating them separately.
    /// </summary>
    public SpriteRenderer? circle1Back;
    public SpriteRenderer? circle1Custom;
    public SpriteRenderer? circle2;
    public SpriteRenderer? circle3;
    public SpriteRenderer? circle4;
    public Color circleColor1 = Color.white;
    public Color circleColor2 = Color.white;
    public Color circleColor3 = Color.white;
    public Color circleColor4 = Color.white;
    public Color lineBackColor1 = Color.white;
    public Color lineBackColor2 = Color.white;
    public Color lineFrontColor = Color.white;
    public GameObject? lineObj;
    public GameObject? lineObjFront;
    public SpriteRenderer? topLineBack1;
    public SpriteRenderer? lineBack1;
    public SpriteRenderer? lineFront;
    public SpriteRenderer? iconMusic1;
    public SpriteRenderer? iconMusic2;
    public SpriteRenderer? iconMusic3;
    /// <summary>
    /// Parent of the dots. A hold lowers this one object, which brings the dots down together while
    /// their own local heights stay fixed.
    /// </summary>
    public GameObject? overlayObj;
    public Prefab? dotObjBase;
    public GameObject? arrow;
    public SpriteRenderer? arrowSprite;
    /// <summary>
    /// Grows to the largest note count this tile has needed and is reused; surplus dots are
    /// switched off, not destroyed.
    /// </summary>
    public readonly List<GameObject> listDot = [];
    /// <summary>
    /// Keeps endMoving from counting the tile as passed twice; initBox clears it for the next use.
    /// </summary>
    public bool isCountBoxPass;
    public bool isLeft;
    /// <summary>
    /// Raised by a hold step and cleared by Update after it has lifted the tile, so a hold that
    /// stops being renewed lets the tile fall with the board again.
    /// </summary>
    public bool isMoving;
    public bool isMovingEff;
    /// <summary>
    /// Set by the first hold step and cleared by Update, which limits the hold to one step between
    /// two updates however often it is called.
    /// </summary>
    public bool isLongTouching;

    public CircleBoxNoteEffects? effects;
    /// <summary>
    /// Running count that picks the next music note icon in NextIcon.
    /// </summary>
    private int nextIcon;

    private CircleBoxNoteEffects Fx => effects ??= GetComponent<CircleBoxNoteEffects>() ?? gameObject.AddComponent<CircleBoxNoteEffects>();

    protected override void Start()
    {
        base.Start();
        circle1Back ??= circle1;
        circle1Custom ??= circle1;
        // The search includes inactive objects because setScaleBox switches the arrow off until
        // the head is touched.
        arrowSprite ??= arrow?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
    }

    /// <summary>What remains of the trail's body.</summary>
    public float TrailHeight => lineBack1?.size.Y ?? 0;

    private float CapHeight => TOP_LINE_HEIGHT;

    /// <summary>The hold has eaten the trail down to its end.</summary>
    public bool IsTrailUsedUp => TrailHeight + CapHeight / 2 <= END_TRAIL_HEIGHT;

    protected override void Update()
    {
        if (!CircleBoxNoteSteps.NotesAndLines(this, true, out bool selfPlaying))
        {
            // Cleared on this early way out too, or the first hold step after the play resumes
            // would be refused.
            isLongTouching = false;
            return;
        }
        // NotesAndLines touches a self-playing tile in the same frame it sets
        // isTriggerEnterBottom, so the hold can start at once. It runs before the isMoving check,
        // so trail and tile move in the same frame.
        if (selfPlaying && isTriggerEnterBottom) longTouchedBox(0);
        if (isMoving)
        {
            CircleBoxNoteSteps.HoldPlace(this);
            // A hold must be renewed every frame.
            isMoving = false;
        }
        if (isMovingEff)
        {
            // The finished tile falls with the board again, so the rings climb inside it to offset
            // that fall. The division undoes the parent's scale: a local rise of 0.1 / 1.2 becomes
            // 0.1 on the board.
            float drift = gameController.boxSpeed * Time.deltaTime / EFFECT_PARENT_SCALE;
            Raise(circle3?.transform, drift);
            Raise(circle4?.transform, drift);
        }
        // Comes after the movement because it may call endMoving, which resets the tile and gives
        // it back to the pool.
        CircleBoxNoteSteps.Leave(this);
        isLongTouching = false;
    }

    private static void Raise(Transform? t, float dy)
    {
        if (t is null) return;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }

    private static void SetLocalY(Transform? t, float y)
    {
        if (t is null) return;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, y, p.Z);
    }

    private static void SetLocalX(GameObject? go, float x)
    {
        if (go is null) return;
        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }

    private static void Tint(SpriteRenderer? sr, Color c)
    {
        if (sr is null) return;
        // A colour tween still running on this renderer would overwrite the new colour on its next
        // step.
        DOTween.Kill(sr);
        sr.color = c;
    }

    public override void initBox(int id, int kind, float frameSpeed, int length, List<MusicNoteData> notes, List<MusicNoteData> extraNotes, Vector3 position)
    {
        base.initBox(id, kind, frameSpeed, length, notes, extraNotes, position);
        isCountBoxPass = false;
        isMoving = isMovingEff = isLongTouching = false;
        nextIcon = 0;
        // Both kinds of running animation are stopped before the tints and scales below, so
        // nothing left from the last use changes them afterwards. DOTween.Kill(this) finds the
        // failure blink by the id given to it.
        Fx.StopAll();
        DOTween.Kill(this);
        Tint(circle1, circleColor1);
        Tint(circle1Back, circleColor1);
        Tint(circle1Custom, circleColor1);
        // The inner circle glows faintly until the head is touched.
        Tint(circle2, circleColor2.WithAlpha(circleColor2.a * 0.45f));
        // Both rings start fully transparent; PulseRing brings them up to their colour's own alpha
        // and fades them out.
        Tint(circle3, circleColor3.WithAlpha(0));
        Tint(circle4, circleColor4.WithAlpha(0));
        Tint(lineBack1, lineBackColor1);
        Tint(topLineBack1, lineBackColor2);
        Tint(lineFront, lineFrontColor);
        if (circle1 is not null) circle1.transform.localScale = new Vector3(SCALE_NOTE_CIRCLE_MIN, SCALE_NOTE_CIRCLE_MIN, 1);
        if (circle2 is not null) circle2.transform.localScale = new Vector3(SCALE_NOTE_CIRCLE_2_MIN, SCALE_NOTE_CIRCLE_2_MIN, 1);
        HideIcon(iconMusic1);
        HideIcon(iconMusic2);
        HideIcon(iconMusic3);
        // Parts a finished hold moved out of view come back.
        SetLocalX(lineObj, 0);
        SetLocalX(lineObjFront, 0);
        SetLocalX(arrow, 0);
        SetLocalX(overlayObj, 0);
        overlayObj?.SetActive(true);
    }

    private static void HideIcon(SpriteRenderer? icon)
    {
        if (icon is not null) icon.color = icon.color.WithAlpha(0);
    }

    /// <summary>
    /// Takes the three icons in turn and skips missing ones: without iconMusic2 the order is 1, 3,
    /// 1, 3. Three tries cover each slot once, so null means there is no icon.
    /// </summary>
    private SpriteRenderer? NextIcon()
    {
        for (int tries = 0; tries < 3; tries++)
        {
            var icon = (nextIcon++ % 3) switch { 0 => iconMusic1, 1 => iconMusic2, _ => iconMusic3 };
            if (icon is not null) return icon;
        }
        return null;
    }

    public override void reset()
    {
        base.reset();
        if (arrowSprite is not null) arrowSprite.color = Color.white;
    }

    /// <summary>Plays no animator state: the circle's look is set by its set-up.</summary>
    public override void startMoving()
    {
        // longTouchedBox refuses to step until isTouched is set and once isCalculateScore is set,
        // so both must be down before a new hold.
        isTouched = false;
        isCalculateScore = false;
        canTouchLong = false;
    }

    /// <summary>Lays out the head, the trail with its cap and front line, and a dot per note.</summary>
    public override void setScaleBox(float scaleY, int kind)
    {
        // The full height stays here while the trail shrinks; HoldPlace uses it as the upper limit
        // of the held height.
        sizeY = scaleY;
        // A tile 5 high gets a body of 5 - 1.2 - 0.48 = 3.32, with its cap at 3.27 and a front
        // line of 3.02. At 1.68 or less the body is held at zero, since a size must not go
        // negative.
        float body = MathF.Max(0, scaleY - CIRCLE_SIZE_Y - CapHeight);
        if (lineBack1 is not null)
        {
            lineBack1.size = new Vector2(lineBack1.size.X, body);
            SetLocalY(lineBack1.transform, 0);
        }
        SetLocalY(topLineBack1?.transform, scaleY - CIRCLE_SIZE_Y - CapHeight - 0.05f);
        if (lineFront is not null)
        {
            lineFront.size = new Vector2(lineFront.size.X, MathF.Max(0, scaleY - CIRCLE_SIZE_Y - CapHeight - 0.3f));
            SetLocalY(lineFront.transform, OFFSET_Y_FRONT_LINE);
        }
        // Moves the head's parent, not the circle itself, so whatever else hangs under it comes
        // along.
        if (circle1 is not null && circle1.transform.parent is { } head) head.localPosition = new Vector3(0, OFFSET_Y_SHOW_TOUCH, head.localPosition.Z);
        // The rings drifted upwards at the end of the last hold and must start from the centre
        // again.
        if (circle3 is not null) circle3.transform.localPosition = Vector3.Zero;
        if (circle4 is not null) circle4.transform.localPosition = Vector3.Zero;
        arrow?.SetActive(false);
        if (arrow is not null) SetLocalY(arrow.transform, 0);
        // Puts back the height that the last hold took off the overlay. The body's position is set
        // above, so it has to be laid out first.
        if (overlayObj is not null) SetLocalY(overlayObj.transform, (lineBack1?.transform.localPosition.Y ?? 0) + OFFSET_Y_DOTS);

        // listNotes and listNotesExtra must already hold this tile's notes when the layout runs.
        int mainCount = listNotes.Count;
        int n = mainCount + listNotesExtra.Count;
        while (listDot.Count < n && dotObjBase is not null && overlayObj is not null)
            listDot.Add(dotObjBase.Instantiate(overlayObj.transform));
        for (int i = 0; i < listDot.Count; i++)
        {
            var dot = listDot[i];
            if (i >= n) { dot.SetActive(false); continue; }
            // Main notes take the first dots and extra notes follow: with 3 main notes, dot 3
            // belongs to the first extra note. indexDotTouch uses the same numbering.
            float at = i < mainCount ? listNotes[i].SizeY : listNotesExtra[i - mainCount].SizeY;
            // A dot hidden here gets no pulse or icon either, because TakeDots passes over
            // inactive dots.
            bool show = at > MIN_DOT_SIZE_Y && at <= sizeY - GameController.DEFAULT_BOX_SIZE;
            dot.SetActive(show);
            if (show) dot.transform.localPosition = new Vector3(0, at, 1);
        }
    }

    /// <summary>
    /// Shrinks during the hold, unlike sizeY, which keeps the full height.
    /// </summary>
    public override float GetBoxSizeY() => TrailHeight;

    public override float GetBoxSizeDefault() => GameController.DEFAULT_BOX_CIRCLE_SIZE;

    /// <summary>Only the head is touch-sensitive, touched or not, so a holding finger keeps finding it.</summary>
    public override bool IsTouchedBox(Vector3 point, bool isLongNote) =>
        CircleBoxNoteSteps.InCircleArea(this, point, CIRCLE_SIZE_X, CIRCLE_SIZE_Y, CIRCLE_EXTRA_X, CIRCLE_EXTRA_Y);

    public override bool touchedBox(float startSizeY, float containerPos)
    {
        // A second touch on the head is turned down here; continuing the hold is the work of
        // longTouchedBox.
        if (isTouched) return false;
        PlayAnim("BoxDestroy");
        isTouched = true;
        startTouchSizeY = startSizeY;
        lastPositionY = transform.localPosition.Y;
        // NotesAndLines subtracts the container's current height from this to learn how far the
        // board has fallen since the touch, and picks the due notes from that.
        boxContainerPos = containerPos;
        isPlaying = true;
        var fx = Fx;
        if (circle1 is not null) fx.Scale(circle1.transform, circle1.transform.localScale.X, SCALE_NOTE_CIRCLE_MAX, 0.2f);
        if (circle2 is not null)
        {
            fx.Scale(circle2.transform, circle2.transform.localScale.X, SCALE_NOTE_CIRCLE_2_MAX, 0.2f);
            circle2.color = circleColor2;
        }
        canTouchLong = true;
        arrow?.SetActive(true);
        // The ring reaches full size after 0.4 seconds and goes on fading until 0.7.
        if (circle3 is not null) CircleBoxNoteSteps.PulseRing(fx, circle3, SCALE_NOTE_EFF_MIN, SCALE_NOTE_MAX, TIME_ANIM, TIME_ANIM + TIME_ANIM_FADE, circleColor3.a);
        gameEffect?.ShowLongNoteEffect(HeadPosition());
        // Judged before a trail that is already used up scores, so its score has this hit's judgement.
        HandleTouchedBox();
        // Tiles up to 2.54 high start with a trail this short. At 2.5 the body is 0.82, and 0.82 +
        // 0.24 = 1.06 is within the limit of 1.1, so the touch alone completes the hold.
        if (IsTrailUsedUp) touchEnd();
        return true;
    }

    /// <summary>The head circle's centre in world space.</summary>
    public Vector3 HeadPosition() =>
        circle1 is not null ? circle1.transform.position : transform.position + new Vector3(0, CIRCLE_SIZE_Y / 2, 0);

    /// <summary>One step of a hold, at most once a frame: the trail's top comes down by what the board fell.</summary>
    public override void longTouchedBox(float sizeTouchedY)
    {
        // Stops a second step in the same frame, a step without a first touch, and steps after the
        // hold has been closed.
        if (isLongTouching || !isTouched || isCalculateScore) return;
        isLongTouching = true;
        isMoving = true;
        // The same product HoldPlace uses to lift the tile. At speed 5 and a frame of 0.02 seconds
        // both are 0.1, so the head stands still while the trail's top falls with the board. The
        // step does not depend on sizeTouchedY.
        float step = gameController.boxSpeed * Time.deltaTime;
        if (lineBack1 is not null) lineBack1.size = new Vector2(lineBack1.size.X, MathF.Max(0, lineBack1.size.Y - step));
        if (lineFront is not null) lineFront.size = new Vector2(lineFront.size.X, MathF.Max(0, lineFront.size.Y - step));
        float arrowY = arrow?.transform.localPosition.Y ?? 0;
        if (arrow is not null && TrailHeight + CapHeight <= arrowY - 0.4f)
        {
            arrowY -= step;
            SetLocalY(arrow.transform, arrowY);
        }
        if (overlayObj is not null) Raise(overlayObj.transform, -step);
        if (topLineBack1 is not null) Raise(topLineBack1.transform, -step);
        // Runs after the overlay has been lowered, so the dots are compared at this frame's
        // height.
        TakeDots();
        if (IsTrailUsedUp) touchEnd();
    }

    /// <summary>Dots that came down into the head are taken: each with a ring pulse and a music note.</summary>
    private void TakeDots()
    {
        if (overlayObj is null) return;
        float trailFoot = lineObj?.transform.localPosition.Y ?? 0;
        // Adding the local heights treats the overlay as a child of lineObj, and lineObj as a
        // child of the tile, with no scaling between them.
        float parentY = trailFoot + overlayObj.transform.localPosition.Y;
        // With no arrow and the trail's foot at 0, this is 0.5 + 0.48 = 0.98. A dot at 2 starts at
        // 2 + 1.09 = 3.09 and is taken after 2.11 of hold.
        float takeAt = ArrowRootY() + CapHeight;
        for (int i = 0; i < listDot.Count; i++)
        {
            var dot = listDot[i];
            // Inactive dots were taken earlier or not shown at all. The loop goes on after a hit,
            // so a long frame can take several dots.
            if (!dot.activeSelf || dot.transform.localPosition.Y + parentY > takeAt) continue;
            dot.SetActive(false);
            indexDotTouch = i;
            var fx = Fx;
            if (circle3 is not null) CircleBoxNoteSteps.PulseRing(fx, circle3, SCALE_NOTE_EFF_MIN, SCALE_NOTE_MAX, TIME_ANIM, TIME_ANIM + TIME_ANIM_FADE, circleColor3.a);
            var icon = NextIcon();
            if (icon is not null) CircleBoxNoteSteps.RiseIcon(fx, icon);
        }
    }

    /// <summary>The arrow's height above the tile's lower point.</summary>
    private float ArrowRootY()
    {
        if (arrow is null) return OFFSET_Y_SHOW_TOUCH;
        float y = arrow.transform.localPosition.Y;
        // Adds up local heights from the arrow to the tile, leaving out the tile's own position
        // and any scale. An arrow at 0 under a parent at 0.5 gives 0.5.
        for (var p = arrow.transform.parent; p is not null && p != transform; p = p.parent) y += p.localPosition.Y;
        return y;
    }

    /// <summary>
    /// Rounds up, so a started unit counts in full: 2.1 times the default circle size scores 3, and
    /// no held height scores 0. HoldPlace builds up maxSizeTouchY and caps it at sizeY.
    /// </summary>
    public override int calculateScore() => (int)MathF.Ceiling(maxSizeTouchY / GameController.DEFAULT_BOX_CIRCLE_SIZE);

    public override void touchEnd()
    {
        // Comparing the flag from before and after the base call limits EndEffects to the call
        // that closed the hold, so a repeated touchEnd does not replay it.
        bool wasScored = isCalculateScore;
        base.touchEnd();
        // A preview marks the hold without a score; its trail still clears away.
        if (!wasScored && isCalculateScore && gameController.isPreviewing()) EndEffects();
    }

    public override void HandleTouchEnd(int score)
    {
        // Must come first, because scoreText is read right after it and may still be null.
        gameController.playAddScoreText(this, score);
        if (scoreText is not null)
        {
            // Places the text 0.5 above what is left of the tile: a trail of 0.86 gives 0.86 + 1.2
            // + 0.5 = 2.56.
            scoreText.setTarget(transform, new Vector3(0, TrailHeight + CIRCLE_SIZE_Y + 0.5f, 0));
            if (scoreText.guiText is { } text) Fx.FadeText(text, 0, 1, TIME_ANIM_FADE);
        }
        EndEffects();
    }

    private void EndEffects()
    {
        // A hold let go early gets no closing effects: the tile stops climbing and falls with the
        // rest of its trail still showing.
        if (!IsTrailUsedUp)
        {
            isMoving = false;
            return;
        }
        // These are moved sideways and stay active; initBox brings them back by setting their X to
        // 0.
        SetLocalX(lineObj, OUT_OF_VIEW_X);
        SetLocalX(lineObjFront, OUT_OF_VIEW_X);
        SetLocalX(arrow, OUT_OF_VIEW_X);
        foreach (var dot in listDot) dot.SetActive(false);
        var fx = Fx;
        if (circle4 is not null) CircleBoxNoteSteps.PulseRing(fx, circle4, SCALE_NOTE_EFF_MIN, SCALE_NOTE_TOUCHED, TIME_ANIM, TIME_ANIM + TIME_ANIM_FADE, circleColor4.a);
        if (circle1 is not null) fx.Fade(circle1, circle1.color.a, 0, TIME_ANIM_FADE);
        // When the field stands for circle1 itself, a second fade would run on the same renderer.
        if (circle1Back is not null && circle1Back != circle1) fx.Fade(circle1Back, circle1Back.color.a, 0, TIME_ANIM_FADE);
        if (circle1Custom is not null && circle1Custom != circle1) fx.Fade(circle1Custom, circle1Custom.color.a, 0, TIME_ANIM_FADE);
        if (circle2 is not null) fx.Fade(circle2, circle2.color.a, 0, TIME_ANIM_FADE);
        gameEffect?.ShowDestroyNoteEffect(HeadPosition());
        isMovingEff = true;
    }

    public override void endMoving()
    {
        isPlaying = false;
        isMoving = isMovingEff = false;
        if (scoreText is not null)
        {
            // The text goes back to its own pool and the reference is dropped, so the next use of
            // this tile does not move a text that now belongs elsewhere.
            gameController.boxNumPool.backToCache(scoreText.gameObject, false);
            scoreText = null;
        }
        // NotesAndLines and Leave act when these flags are down, so a reused tile needs them
        // cleared to enter and leave the board again.
        isTriggerEnterTop = isTriggerEnterBottom = isTriggerExitBottom = false;
        reset();
        if (pool is not null) pool.backToCache(gameObject, false);
        else gameObject.SetActive(false);
        if (!isCountBoxPass)
        {
            isCountBoxPass = true;
            gameController.countBoxPass();
        }
    }

    public override bool isLongNote() => true;

    public override void CheckGameOver()
    {
        // NotesAndLines calls this as the tile reaches the bottom line. Touched tiles and bonus
        // tiles pass without ending the play.
        if (isTouched || !gameController.isPlaying() || isBonus()) return;
        gameController.showPreGameOverByNoteOver(gameObject, true, true);
        showBoxSelectedFail(gameController, transform.localScale, transform.position);
    }

    /// <summary>Blinks red five times together with its trail (3 seconds), then hides and ends the play.</summary>
    public override void showBoxSelectedFail(GameController controller, Vector3 scale, Vector3 position)
    {
        // Stored because HideAndEnd calls gameOver on it after the blink.
        gameController = controller;
        Fx.StopAll();
        DOTween.Kill(this);
        const float t = TIME_BLINK_STEP;
        var red = CircleBoxNoteShort.BlinkColor;
        var seq = DOTween.Sequence();
        void Blink(SpriteRenderer? sr, Color back)
        {
            if (sr is null) return;
            // The red gets at least 0.9 alpha, so a part whose own colour is faint, say 0.3, still
            // shows the blink, then returns to 0.3.
            seq.Insert(0, sr.DOColor(red.WithAlpha(MathF.Max(back.a, 0.9f)), t));
            seq.Insert(t, sr.DOColor(back, t));
        }
        Blink(circle1, circleColor1);
        if (circle1Back != circle1) Blink(circle1Back, circleColor1);
        Blink(circle2, circleColor2);
        Blink(lineBack1, lineBackColor1);
        Blink(topLineBack1, lineBackColor2);
        Blink(lineFront, lineFrontColor);
        if (circle4 is not null)
        {
            // initBox sets no scale for this ring, so the blink gives it one.
            circle4.transform.localScale = new Vector3(SCALE_NOTE_MAX, SCALE_NOTE_MAX, 1);
            Blink(circle4, circleColor4);
        }
        // The id lets initBox cancel the blink through DOTween.Kill(this). The completion callback
        // waits for the last loop, so a cancelled blink does not end the play.
        seq.SetLoops(NUMBER_BLINK).SetId(this).OnComplete(() => StartCoroutine(HideAndEnd()));
    }

    private IEnumerator HideAndEnd()
    {
        yield return null;
        gameObject.SetActive(false);
        gameController.gameOver();
    }

    public override void UpdateTheme(Themes.GameThemeModel theme)
    {
        // When the custom icon is circle1 itself, hiding its holder for a theme without an icon
        // would hide the head.
        if (circle1Custom is null || circle1Custom == circle1) return;
        var holder = circle1Custom.transform.parent?.gameObject ?? circle1Custom.gameObject;
        holder.SetActive(theme.customIcon is not null);
        if (theme.customIcon is not null) circle1Custom.sprite = theme.customIcon;
    }
}
