/*
 * Takes one tile through its life on the board: initBox loads it and arms startMoving for the next
 * physics step, Update checks it against the controller's lines and plays due notes, and endMoving
 * clears it and returns it to the pool. A touch is tested by IsTouchedBox and taken by touchedBox,
 * which in the subclasses records where the tile was hit; touchEnd later turns it into score. The
 * base touchedBox accepts nothing and the base score is 0. Note timing comes from how far the
 * container has moved, so startTouchSizeY and boxContainerPos must be stored at the touch before
 * notes can play.
 */
using System.Collections;
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>
/// A falling tile. Its local position inside the board container is its lower edge; it watches its own
/// height every frame, sounds its notes, reports entering and leaving the board, and scores on release.
/// </summary>
public class BoxBase : Behaviour
{
    public const float SIZE_X = 1.1f;
    public const float EXTRA_Y = 0.5f;

    public int boxID;
    public int num;
    public List<MusicNoteData> listNotes = [];
    public List<MusicNoteData> listNotesExtra = [];
    public bool isTouched;
    public float speed;
    public int lengthNote;
    public float sizeY;
    public float timeDelay;
    public float lastPositionY;
    public bool canTouchLong;
    public Animator? anim;
    public HoveringText? scoreText;
    public IGameEffect? gameEffect;
    public GameController gameController = null!;
    public PoolSceneObject? pool;
    /// <summary>
    /// Height above the lower edge at which the tile was hit. Main notes wait until the tile has
    /// fallen at least this far since the touch.
    /// </summary>
    public float startTouchSizeY;
    /// <summary>
    /// Container height at the moment of the touch; its distance from the current height is the
    /// fall since then.
    /// </summary>
    public float boxContainerPos;
    /// <summary>
    /// Greatest height a hold has reached. The long tile's score is worked out from it.
    /// </summary>
    public float maxSizeTouchY;
    public bool isCalculateScore;
    public bool isPlaying;
    /// <summary>
    /// These three flags make each line crossing act once. endMoving clears them so that a pooled
    /// tile can cross the lines again.
    /// </summary>
    public bool isTriggerEnterTop;
    public bool isTriggerEnterBottom;
    public bool isTriggerExitBottom;
    public bool isStartPlay;
    public int indexDotTouch = -1;
    public int touchState = (int)TextScoreBonusEffect.STATE.BAD;

    // Notes handed out per frame reuse these lists, so a moving tile makes no garbage.
    private readonly List<MusicNoteData> dueMain = new(8);
    private readonly List<MusicNoteData> dueExtra = new(8);

    protected override void Start() => anim ??= GetComponent<Animator>();

    public void SetInfo(GameController controller, PoolSceneObject? fromPool, IGameEffect? effectSink)
    {
        gameController = controller;
        pool = fromPool;
        gameEffect = effectSink;
    }

    protected void PlayAnim(string state)
    {
        // Looked up here as well as in Start, because an animation may be asked for before Start
        // has run. Playing from time 0 restarts a state that is already running; without an
        // animator nothing happens.
        anim ??= GetComponent<Animator>();
        anim?.Play(state, 0, 0f);
    }

    protected override void Update()
    {
        var c = gameController;
        if (c is null || !(c.isPlaying() || c.isPreviewing())) return;
        float containerY = c.boxsContainer.position.Y;
        bool selfPlaying = GameConfig.AUTO_PLAY || c.isPreviewing();

        if (isPlaying)
        {
            // The argument is the fall since the touch: a container at -10 when touched and at -13
            // now gives 3.
            var notes = getListNotes(boxContainerPos - containerY);
            if (notes.Count > 0)
            {
                if (selfPlaying) calculateDelay();
                c.playListSound(notes, this, false);
            }
        }
        if (isTouched)
        {
            var extra = getListNotesTrack2(boxContainerPos - containerY - startTouchSizeY);
            if (extra.Count > 0) c.playListSound(extra, this, true);
        }
        if (!isTriggerEnterTop && c.isTriggerEnterTop(this))
        {
            isTriggerEnterTop = true;
            c.countBoxInScreen();
        }
        // The lines are checked in falling order, so if one slow frame carries the tile past both
        // bottom lines, self-play still touches it before scoring it.
        if (!isTriggerEnterBottom && c.isTriggerEnterBottom1(this))
        {
            isTriggerEnterBottom = true;
            if (selfPlaying)
            {
                // Self-play hits the tile at height 0, so the start height holds back none of its
                // notes.
                touchedBox(0, containerY);
                // A bonus coin's note is a placeholder and never sounds.
                if (!isBonus()) isPlaying = true;
            }
            else CheckGameOver();
        }
        if (!isTriggerExitBottom && c.isTriggerExitBottom1(this))
        {
            isTriggerExitBottom = true;
            if (selfPlaying)
            {
                // A tile that played itself counts as held to its top. touchEnd must run before
                // endMoving, whose reset clears both isTouched and this height.
                maxSizeTouchY = sizeY;
                touchEnd();
            }
            endMoving();
        }
    }

    /// <summary>
    /// Keeps the caller's note lists rather than copying them, and playing sets IsPlayed on their
    /// notes. The height is not set here: sizeY comes from setScaleBox.
    /// </summary>
    public virtual void initBox(int id, int kind, float frameSpeed, int length, List<MusicNoteData> notes, List<MusicNoteData> extraNotes, Vector3 position)
    {
        boxID = id;
        num = kind;
        speed = frameSpeed;
        listNotes = notes;
        listNotesExtra = extraNotes;
        isStartPlay = false;
        timeDelay = 0;
        isTouched = false;
        transform.localPosition = position;
        scoreText = null;
        startMovingPending = true;
    }

    // The start step waits for the next physics step; a flag checked there costs nothing per tile.
    private bool startMovingPending;

    protected override void FixedUpdate()
    {
        if (!startMovingPending) return;
        startMovingPending = false;
        startMoving();
    }

    /// <summary>
    /// Clears the touch and score state only. The line flags and isPlaying are cleared by
    /// endMoving, and isStartPlay and timeDelay by initBox, so calling this alone does not make a
    /// tile ready for reuse.
    /// </summary>
    public virtual void reset()
    {
        isTouched = false;
        num = 0;
        speed = 0;
        startTouchSizeY = 0;
        boxContainerPos = 0;
        maxSizeTouchY = 0;
        isCalculateScore = false;
        indexDotTouch = -1;
        canTouchLong = false;
    }

    /// <summary>Shows this object as the red miss marker; two seconds later the play is over.</summary>
    public virtual void showBoxSelectedFail(GameController controller, Vector3 scale, Vector3 position)
    {
        gameController = controller;
        gameObject.SetActive(true);
        transform.localScale = scale;
        transform.position = position;
        PlayAnim("BoxSelectedFail");
        StartCoroutine(HideAndEnd());
    }

    private IEnumerator HideAndEnd()
    {
        yield return new WaitForSeconds(2f);
        // There is no further yield after hiding, so gameOver runs in the same step.
        gameObject.SetActive(false);
        gameController.gameOver();
    }

    public virtual void setScaleBox(float scaleY, int kind) { }

    /// <summary>Leaves the board: back to the pool, counted as passed.</summary>
    public virtual void endMoving()
    {
        if (pool is not null) pool.backToCache(gameObject, false);
        else gameObject.SetActive(false);
        isPlaying = false;
        gameController.countBoxPass();
        if (scoreText is not null)
        {
            // The score text belongs to the controller's own pool, so it goes back separately.
            // Dropping the reference keeps the tile from returning it twice.
            gameController.boxNumPool.backToCache(scoreText.gameObject, false);
            scoreText = null;
        }
        isTriggerEnterTop = isTriggerEnterBottom = isTriggerExitBottom = false;
        reset();
    }

    public virtual bool touchedBox(float startSizeY, float containerPos) => false;

    public virtual void longTouchedBox(float sizeTouchedY) { }

    /// <summary>Touch area: ±1.1 around the lane centre, the tile's height plus 0.5 below and above.</summary>
    public virtual bool IsTouchedBox(Vector3 point, bool isLongNote)
    {
        // The bounds are inclusive: a tile at X 0, Y 2 with sizeY 3 accepts X from -1.1 to 1.1 and
        // Y from 1.5 to 5.5. Passing isLongNote lets a tile that is already touched match again.
        var p = transform.localPosition;
        return point.X >= p.X - SIZE_X && point.X <= p.X + SIZE_X
            && point.Y >= p.Y - EXTRA_Y && point.Y <= p.Y + sizeY + EXTRA_Y
            && (isLongNote || !isTouched);
    }

    public virtual void HandleTouchedBox() => touchState = (int)gameController.PlayBoxTouchedEffectText(this);

    /// <summary>Adds the tile's score once, when the touch on it ends.</summary>
    public virtual void touchEnd()
    {
        var c = gameController;
        // isCalculateScore lets a second call pass without effect, which matters because both a
        // finished hold and the bottom line can call this. A preview sets the flag but adds no
        // score.
        if (c.isPlaying() && isTouched && !isCalculateScore)
        {
            int s = calculateScore() + c.GetScoreTouchedBonus((TextScoreBonusEffect.STATE)touchState);
            c.updateScore(c.score + s);
            HandleTouchEnd(s);
            isCalculateScore = true;
        }
        else if (c.isPreviewing() && isTouched) isCalculateScore = true;
    }

    public virtual void HandleTouchEnd(int score) { }
    public virtual int calculateScore() => 0;
    public virtual void removeBox() { }

    /// <summary>An untouched tile at the bottom line ends the play (bonus tiles never do).</summary>
    public virtual void CheckGameOver()
    {
        if (!isTouched && gameController.isPlaying() && !isBonus())
            gameController.showPreGameOverByNoteOver(gameObject, isLongNote(), true);
    }

    public virtual bool isLongNote() => false;

    /// <summary>Run at the first physics step after <see cref="initBox"/>.</summary>
    public virtual void startMoving()
    {
        isTouched = false;
        isCalculateScore = false;
        canTouchLong = false;
        // Depends on num, so initBox must have stored the kind first.
        PlayAnim(isBonus() ? "BoxBonusInit" : "BoxInit");
    }

    public virtual float GetBoxSizeY() => sizeY;
    public virtual void UpdateTheme(Themes.GameThemeModel theme) { }
    public virtual float GetBoxSizeDefault() => GameController.DEFAULT_BOX_SIZE;

    /// <summary>Main notes now due at height <paramref name="h"/>, each handed out once. The list is reused.</summary>
    public List<MusicNoteData> getListNotes(float h)
    {
        dueMain.Clear();
        // With a fall of 3 and a start height of 1 the limit is 2, so unplayed notes with SizeY up
        // to 2 are due. Before the fall reaches the start height the limit is negative and a note
        // at 0 still waits.
        float limit = MathF.Abs(h) - startTouchSizeY;
        for (int i = 0; i < listNotes.Count; i++)
        {
            var n = listNotes[i];
            if (n.IsPlayed || n.SizeY > limit) continue;
            n.IsPlayed = true;
            dueMain.Add(n);
        }
        return dueMain;
    }

    public List<MusicNoteData> getListNotesTrack2(float h)
    {
        dueExtra.Clear();
        // The caller has already taken off startTouchSizeY, so it is not subtracted again.
        float limit = MathF.Abs(h);
        for (int i = 0; i < listNotesExtra.Count; i++)
        {
            var n = listNotesExtra[i];
            if (n.IsPlayed || n.SizeY > limit) continue;
            n.IsPlayed = true;
            dueExtra.Add(n);
        }
        return dueExtra;
    }

    public void calculateDelay()
    {
        // Notes fall due over many frames, but the delay is worked out only for the first of them;
        // initBox rearms this.
        if (isStartPlay) return;
        gameController.calculateDelay(this);
        isStartPlay = true;
    }

    public bool isBonus() => num == GameController.BOX_SQUARE_BONUS;
    public float getTopAnchorLocal() => transform.localPosition.Y + sizeY;
    public float getTopAnchor() => transform.position.Y + sizeY;
    public Vector3 getMiddlePosition() => transform.position + transform.up * (sizeY * 0.5f);
}
