/*
 * Runs a tile that is held along its length. touchedBox sets the first fill and places the dots,
 * longTouchedBox grows the fill and hides the dots it passes, and once the fill covers the tile
 * touchEnd scores it and longTouchFinish starts the fade. The fill sprite's size is the shared
 * measure of progress, and it is twice the height it stands for, hence the factors of 2 and 0.5. A
 * pooled tile needs both initBox and setScaleBox to undo what a finished hold left behind.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>
/// A tile that is held: a fill grows from the finger while held, dots mark the notes along it, and the
/// score counts the default tile heights the hold reached.
/// </summary>
public class BoxNoteLong : BoxBase
{
    public const float OFFSET_Y_END_LONG_NOTE = 0.7f;
    public const float OFFSET_Y_SHOW_TOUCH = 1.2f;

    public GameObject? backObj;
    public GameObject? lineObj;
    public GameObject? overlayObj;
    public Prefab? dotObjBase;
    public SpriteRenderer? sprbackObj;
    public SpriteRenderer? selectedObj;
    public SpriteRenderer? spriteLongBack;
    public SpriteRenderer? customIcon;
    public Transform? dotStartTransform;
    public readonly List<GameObject> listDot = [];

    public override void initBox(int id, int kind, float frameSpeed, int length, List<MusicNoteData> notes, List<MusicNoteData> extraNotes, Vector3 position)
    {
        base.initBox(id, kind, frameSpeed, length, notes, extraNotes, position);
        // A finished hold leaves the body at alpha 0.3 and the overlay hidden, so a reused tile
        // must stop any fade and restore both.
        fadeTime = -1;
        if (spriteLongBack is not null) spriteLongBack.color = spriteLongBack.color.WithAlpha(1f);
        overlayObj?.SetActive(true);
    }

    public override void setScaleBox(float scaleY, int kind)
    {
        lineObj?.SetActive(true);
        sizeY = scaleY;
        if (sprbackObj is not null) sprbackObj.size = new Vector2(sprbackObj.size.X, 2 * scaleY);
        if (lineObj is not null) lineObj.transform.localScale = new Vector3(1.54f, scaleY - 2.3f, 1);
        foreach (var d in listDot) d.SetActive(false);
        if (selectedObj is not null)
        {
            selectedObj.size = new Vector2(selectedObj.size.X, 2);
            selectedObj.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Twice the filled height; 0 when there is no fill sprite.
    /// </summary>
    private float FillHeight => selectedObj?.size.Y ?? 0;
    /// <summary>
    /// The effect point lies a little below the fill's tip. A hit at height 1 gives a fill of 4.4,
    /// a tip at 2.2 and an effect point at 1.85.
    /// </summary>
    private float TouchedSize => (FillHeight - OFFSET_Y_END_LONG_NOTE) * 0.5f;
    private Vector3 TouchPosition => transform.position + transform.up * TouchedSize;
    private bool HoldFinished => sizeY <= FillHeight * 0.5f;

    public override bool touchedBox(float startSizeY, float containerPos)
    {
        // A long tile must be hit within its lowest two default heights.
        if (isTouched || startSizeY >= 2 * GetBoxSizeDefault()) return false;
        PlayAnim("BoxDestroy");
        isTouched = true;
        startTouchSizeY = startSizeY;
        lastPositionY = transform.localPosition.Y;
        canTouchLong = true;
        boxContainerPos = containerPos;
        // Must come before setDotsPosition and HoldFinished, which both read the fill. A tile no
        // taller than startSizeY + 1.2 is finished by the touch itself.
        if (selectedObj is not null) selectedObj.size = new Vector2(selectedObj.size.X, (startSizeY + OFFSET_Y_SHOW_TOUCH) * 2);
        setDotsPosition();
        if (HoldFinished)
        {
            touchEnd();
            longTouchFinish();
        }
        gameEffect?.ShowLongNoteEffect(TouchPosition);
        HandleTouchedBox();
        return true;
    }

    /// <summary>
    /// Places one dot for each note, main notes first and then extra ones, measured up from the
    /// touch point. Dots are created only when the list is too short and are kept for later use, so
    /// any surplus is hidden. Notes within 0.15 of the touch or above the tile's top get no dot.
    /// </summary>
    private void setDotsPosition()
    {
        int mainCount = listNotes.Count;
        int n = mainCount + listNotesExtra.Count;
        while (listDot.Count < n && dotObjBase is not null && overlayObj is not null)
            listDot.Add(dotObjBase.Instantiate(overlayObj.transform));
        var touch = TouchPosition;
        float top = getTopAnchor();
        float dotX = dotStartTransform?.position.X ?? transform.position.X;
        for (int i = 0; i < listDot.Count; i++)
        {
            var dot = listDot[i];
            if (i >= n) { dot.SetActive(false); continue; }
            var note = i < mainCount ? listNotes[i] : listNotesExtra[i - mainCount];
            float y = touch.Y + note.SizeY;
            bool show = note.SizeY > 0.15f && top >= y;
            dot.SetActive(show);
            if (show) dot.transform.position = new Vector3(dotX, y, 1);
        }
    }

    public override void longTouchedBox(float sizeTouchedY)
    {
        // Once the hold is scored, further touch reports change nothing.
        if (isCalculateScore) return;
        if (selectedObj is not null)
        {
            if (!selectedObj.gameObject.activeSelf) selectedObj.gameObject.SetActive(true);
            // Doubled because the size is twice the height: a speed of 10 over 0.02 s adds 0.2 of
            // height and 0.4 of size.
            float h = TouchedSize < sizeY ? FillHeight + gameController.boxSpeed * Time.deltaTime * 2 : sizeY * 2;
            selectedObj.size = new Vector2(selectedObj.size.X, h);
        }
        // Keeps the highest point, so a finger sliding back down loses no score.
        maxSizeTouchY = MathF.Max(maxSizeTouchY, sizeTouchedY);
        var touch = TouchPosition;
        for (int i = indexDotTouch + 1; i < listDot.Count; i++)
        {
            var dot = listDot[i];
            if (dot.activeSelf && dot.transform.position.Y < touch.Y)
            {
                gameEffect?.ShowLongNoteEffect(touch);
                dot.SetActive(false);
                indexDotTouch++;
            }
        }
        if (HoldFinished)
        {
            touchEnd();
            longTouchFinish();
        }
    }

    private void longTouchFinish()
    {
        overlayObj?.SetActive(false);
        lineObj?.SetActive(false);
        foreach (var d in listDot) d.SetActive(false);
        fadeTime = 0;
    }

    protected override void Update()
    {
        // Runs first because it may touch the tile or send it off the board in this frame; after
        // endMoving isTouched is false and the growth below is skipped.
        base.Update();
        // A tile that plays itself (auto-play, preview) shows its fill growing as if a finger held it;
        // its score still comes when it leaves the board.
        var c = gameController;
        if (c is null || selectedObj is null || !isTouched || isCalculateScore || !c.isPreviewing() && !(GameConfig.AUTO_PLAY && c.isPlaying())) return;
        if (!selectedObj.gameObject.activeSelf) selectedObj.gameObject.SetActive(true);
        float h = MathF.Min(FillHeight + c.boxSpeed * Time.deltaTime * 2, sizeY * 2);
        selectedObj.size = new Vector2(selectedObj.size.X, h);
    }

    // The body's fade to 0.3 after a finished hold, run here rather than as a tween per hold.
    private float fadeTime = -1;

    protected override void LateUpdate()
    {
        if (fadeTime < 0 || spriteLongBack is null) return;
        fadeTime += Time.deltaTime;
        float k = Mathf.Clamp01(fadeTime / 0.3f);
        // Alpha goes from 1 to 0.3 in 0.3 s, so at 0.15 s it is 0.65.
        spriteLongBack.color = spriteLongBack.color.WithAlpha(1 - 0.7f * k);
        if (k >= 1) fadeTime = -1;
    }

    /// <summary>
    /// A part height counts as a whole one: reaching 2.1 default heights scores 3, and 0 scores 0.
    /// </summary>
    public override int calculateScore() => (int)MathF.Ceiling(maxSizeTouchY / GameController.DEFAULT_BOX_SIZE);

    public override void HandleTouchEnd(int score) => gameController.playAddScoreText(this, score);

    public override bool isLongNote() => true;
}
