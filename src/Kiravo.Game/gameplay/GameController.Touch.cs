/*
 * Reads the frame's touches, finds the tile under each, judges and sounds hits, and detects
 * misses. HandleTouches sends new touches to handleTouchOnNote, held ones to
 * handleLongTouchedOnNote and ended ones to handleTouchEndOnNote, then ends tiles that were held
 * last frame but are not now. A hit must run calculateDelay before playListSound, which reads the
 * tile's timeDelay and either sounds the notes at once or queues them in pendingSounds for
 * RunDueSounds. lastBoxPlay and lastTimePlay carry the rhythm from one tile to the next.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Sound;

namespace Kiravo.Gameplay;

/// <summary>Touches on the board: hits, holds and releases, judgement, and note sounding on the chart's rhythm.</summary>
public partial class GameController
{
    /// <summary>
    /// Half of DEFAULT_BOX_SIZE (2.7 / 2), added to a tile's Y before judging.
    /// </summary>
    public const float JUDGE_CENTER_OFFSET = 1.35f;
    public const float MISTAP_HALF_LANE = 0.78f;
    public const float MIN_SOUND_DELAY = 0.001f;
    public const float NOTE_VOLUME = 0.85f;

    private readonly List<BoxBase> heldThisFrame = new(10);

    /// <summary>A note waiting to sound: scheduled in a reused list instead of a routine per sounding.</summary>
    private struct PendingSound
    {
        public double At;
        public int Id;
        public float LengthMs;
        public bool IsExtra;
    }

    private readonly List<PendingSound> pendingSounds = new(32);

    /// <summary>Notes handed to the piano in this play, for reports.</summary>
    public int notesSounded;

    /// <summary>Counts every main note handed to the piano with how far its sounding lay from the chart.</summary>
    public SoundTimingStats SoundTiming { get; } = new();

    protected Vector3 BoardPoint(Vector2 screen, out Vector3 world)
    {
        world = mainCamera.ScreenToWorldPoint(new Vector3(screen, 0));
        // Y becomes the distance from the container's origin: with the container at -10, a touch
        // at world height 2 gives 12. That makes it comparable with the tiles' local positions.
        return new Vector3(world.X, MathF.Abs(boxsContainer.localPosition.Y - world.Y), 0);
    }

    protected void HandleTouches()
    {
        heldThisFrame.Clear();
        int count = Input.touchCount;
        // A miss changes gameState, so later touches in the same frame are dropped.
        for (int i = 0; i < count && gameState == GAME_STATE.PLAYING; i++)
        {
            var touch = Input.GetTouch(i);
            var point = BoardPoint(touch.position, out var world);
            switch (touch.phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                {
                    // Only long tiles can be held, so the short and bonus pools are not searched.
                    var tile = getBoxTouched(point, true);
                    if (tile is not null)
                    {
                        handleLongTouchedOnNote(tile, point);
                        heldThisFrame.Add(tile);
                    }
                    break;
                }
                case TouchPhase.Began:
                {
                    var tile = getBoxTouched(point, false);
                    if (tile is not null)
                    {
                        // Set to the top of the latest tile hit, so a stray touch at or below that
                        // height is not tested as a miss.
                        safePositionY = tile.getTopAnchorLocal();
                        handleTouchOnNote(tile, point);
                        heldThisFrame.Add(tile);
                    }
                    else if (point.Y > safePositionY) showPreGameOver(world.X, world.Y);
                    break;
                }
                case TouchPhase.Ended:
                {
                    var tile = getBoxTouched(point, false);
                    if (tile is not null) handleTouchEndOnNote(tile.gameObject);
                    break;
                }
            }
        }
        // With no touches the list is emptied first, so the loop below has nothing to end.
        if (count == 0) touchedBoxs.Clear();
        for (int i = 0; i < touchedBoxs.Count; i++)
        {
            var go = touchedBoxs[i];
            if (!go.IsAlive) continue;
            var tile = go.GetComponent<BoxBase>();
            if (tile is null) continue;
            bool stillHeld = false;
            for (int j = 0; j < heldThisFrame.Count; j++)
                if (heldThisFrame[j].boxID == tile.boxID) { stillHeld = true; break; }
            // Covers fingers that slid off a tile, for which no Ended touch lands on it.
            if (!stillHeld) tile.touchEnd();
        }
        touchedBoxs.Clear();
        for (int j = 0; j < heldThisFrame.Count; j++) touchedBoxs.Add(heldThisFrame[j].gameObject);
    }

    /// <summary>The tile under a board point: long tiles first, then short, then bonus; earlier taken first.</summary>
    public BoxBase? getBoxTouched(Vector3 point, bool isOnlyLongNote)
    {
        var found = FirstTouched(boxSquareLongPool, point, isOnlyLongNote);
        if (found is not null || isOnlyLongNote) return found;
        return FirstTouched(boxSquarePool, point, false) ?? FirstTouched(boxSquareBonusPool, point, false);
    }

    private static BoxBase? FirstTouched(PoolSceneObject pool, Vector3 point, bool isLongNote)
    {
        var list = pool.listInUse;
        for (int i = 0; i < list.Count; i++)
        {
            var tile = list[i].GetComponent<BoxBase>();
            if (tile is not null && tile.IsTouchedBox(point, isLongNote)) return tile;
        }
        return null;
    }

    public void handleTouchOnNote(BoxBase tile, Vector3 point)
    {
        // Height of the touch above the tile's own position, by which the tile picks the notes to
        // sound.
        float h = point.Y - tile.transform.localPosition.Y;
        // A refused touch sounds nothing and leaves the rhythm alone.
        if (!tile.touchedBox(h, boxsContainer.localPosition.Y)) return;
        tile.calculateDelay();
        var main = tile.getListNotes(h);
        if (main.Count > 0) playListSound(main, tile, false);
        var extra = tile.getListNotesTrack2(h);
        if (extra.Count > 0) playListSound(extra, tile, true);
    }

    public void handleLongTouchedOnNote(BoxBase tile, Vector3 point)
    {
        if (!tile.canTouchLong) return;
        float h = point.Y - tile.transform.localPosition.Y;
        tile.longTouchedBox(h);
        var main = tile.getListNotes(h);
        // The delay is worked out only when there are notes to sound, so a hold without any does
        // not shift lastTimePlay.
        if (main.Count > 0)
        {
            tile.calculateDelay();
            playListSound(main, tile, false);
        }
    }

    public void handleTouchEndOnNote(GameObject tileObject)
    {
        tileObject.GetComponent<BoxBase>()?.touchEnd();
        touchedBoxs.Remove(tileObject);
    }

    public float GetTrueSpeed() => _musicService.GetOffsetSpeed() + DEFAULT_BOX_SPEED;

    /// <summary>
    /// Shorter the faster the board runs: a true speed of 6 at boxSpeed 7.5 gives 0.05 * 6 / 7.5 =
    /// 0.04 s.
    /// </summary>
    private float LatencyDelay() => TIME_OFFSET_FIX * GetTrueSpeed() / boxSpeed;

    /// <summary>Places this tile's sound on the chart's rhythm relative to the last sounded tile.</summary>
    public void calculateDelay(BoxBase tile)
    {
        float now = Time.timeSinceLevelLoad;
        // The first tile has no earlier one to measure from; it only sets the reference and leaves
        // timeDelay as it is.
        if (lastBoxPlay is null)
        {
            lastTimePlay = now;
            lastBoxPlay = tile;
            return;
        }
        float d = LatencyDelay();
        float tileY = tile.transform.localPosition.Y;
        // Tiles less than one unit apart count as struck together and share one target time.
        // Otherwise the gap gives the time: 3 units at speed 6 means 0.5 s after lastTimePlay, so
        // a touch 0.4 s after it has a raw delay of 0.1.
        float raw = MathF.Abs(tileY - lastBoxPlay.lastPositionY) < 1
            ? lastTimePlay - now
            : lastTimePlay + (tileY - lastBoxPlay.lastPositionY) / boxSpeed - now;
        // Errors within 0.03 s are ignored and larger ones shrink by that much: 0.02 becomes 0,
        // 0.1 becomes 0.07 and -0.1 becomes -0.07.
        float delay = MathF.Abs(raw) <= TIME_OFFSET_FIX_DELTA ? 0 : raw - MathF.Sign(raw) * TIME_OFFSET_FIX_DELTA;
        // A late tile cannot sound in the past; this leaves a total wait of about MIN_SOUND_DELAY
        // once playListSound adds the latency back.
        if (delay < -d) delay = MIN_SOUND_DELAY - d;
        timeDelay = delay;
        // Stores the planned time instead of the touch time, so the next tile is measured from the
        // rhythm and not from an uneven touch.
        lastTimePlay = now + delay;
        tile.timeDelay = delay;
        lastBoxPlay = tile;
    }

    public void playListSound(List<MusicNoteData> notes, BoxBase tile, bool isExtra)
    {
        float wait = MathF.Max(MIN_SOUND_DELAY, LatencyDelay() + tile.timeDelay);
        if (!isExtra)
        {
            float tileY = tile.transform.localPosition.Y;
            for (int i = 0; i < notes.Count; i++)
                SoundTiming.Record(tileY + notes[i].SizeY, Time.timeAsDouble + wait, boxSpeed);
        }
        if (wait <= MIN_SOUND_DELAY)
        {
            var piano = PianoSoundController.Instance;
            for (int i = 0; i < notes.Count; i++)
                piano.playSound(notes[i].Id, notes[i].NoteLength, isExtra, NOTE_VOLUME);
            notesSounded += notes.Count;
            return;
        }
        // Delayed notes are shortened as the play runs faster than the song's own speed.
        double at = Time.timeAsDouble + wait;
        // A true speed of 6 at boxSpeed 8 gives 0.75, so a 400 ms note is queued as 300 ms.
        float k = GetTrueSpeed() / boxSpeed;
        for (int i = 0; i < notes.Count; i++)
            pendingSounds.Add(new PendingSound { At = at, Id = notes[i].Id, LengthMs = notes[i].NoteLength * k, IsExtra = isExtra });
    }

    /// <summary>Sounds the scheduled notes whose time has come; they sound even if the play ended meanwhile.</summary>
    private void RunDueSounds()
    {
        if (pendingSounds.Count == 0) return;
        double now = Time.timeAsDouble;
        int w = 0;
        for (int i = 0; i < pendingSounds.Count; i++)
        {
            var s = pendingSounds[i];
            // The small margin absorbs rounding. Notes not yet due are packed to the front in
            // their order, and RemoveRange drops the rest.
            if (s.At <= now + 1e-7)
            {
                PianoSoundController.Instance.playSound(s.Id, s.LengthMs, s.IsExtra, NOTE_VOLUME);
                notesSounded++;
            }
            else pendingSounds[w++] = s;
        }
        pendingSounds.RemoveRange(w, pendingSounds.Count - w);
    }

    public TextScoreBonusEffect.STATE GetBoxTouchedState(BoxBase tile)
    {
        float y = tile.transform.position.Y + JUDGE_CENTER_OFFSET;
        float c = perfectAreaTransform.localPosition.Y + offset_perfect_area;
        float d = MathF.Abs(y - c);
        // Limits are tried from the tightest out: a distance of 0.5 is PERFECT, 0.9 GOOD, 1.5 COOL
        // and 2.1 BAD.
        if (d <= OFFSET_BOX_TOUCHED_PERFECT) return TextScoreBonusEffect.STATE.PERFECT;
        if (d <= OFFSET_BOX_TOUCHED_GOOD) return TextScoreBonusEffect.STATE.GOOD;
        if (d <= OFFSET_BOX_TOUCHED_COOL) return TextScoreBonusEffect.STATE.COOL;
        return TextScoreBonusEffect.STATE.BAD;
    }

    /// <summary>Counts of each judgement in this play, for reports.</summary>
    public readonly int[] judgementCounts = new int[4];

    public TextScoreBonusEffect.STATE PlayBoxTouchedEffectText(BoxBase tile)
    {
        var state = GetBoxTouchedState(tile);
        // The state is the index, so the four values GetBoxTouchedState returns must number 0 to
        // 3.
        judgementCounts[(int)state]++;
        string extra = "";
        if (state != TextScoreBonusEffect.STATE.PERFECT) perfectContinueCount = 0;
        else
        {
            // Raised before the text is chosen, so the first perfect shows no run and the second
            // shows x2.
            perfectContinueCount++;
            if (perfectContinueCount > 1) extra = PerfectRunText(perfectContinueCount);
        }
        boxTouchedStateText?.PlayEffectByState(state, extra);
        return state;
    }

    // " x2" … made once per run length, so a long perfect streak does not build strings every hit.
    private static readonly Dictionary<int, string> RunTexts = [];

    private static string PerfectRunText(int n)
    {
        if (!RunTexts.TryGetValue(n, out var s)) RunTexts[n] = s = " x" + n;
        return s;
    }

    /// <summary>A touch on empty board is a miss when a short or long tile spans its height in a lane.</summary>
    public virtual void showPreGameOver(float x, float y)
    {
        if (TryMissInPool(boxSquarePool, x, y, false)) return;
        TryMissInPool(boxSquareLongPool, x, y, true);
    }

    private bool TryMissInPool(PoolSceneObject pool, float x, float y, bool isLong)
    {
        var list = pool.listInUse;
        for (int i = 0; i < list.Count; i++)
        {
            var tile = list[i].GetComponent<BoxBase>();
            if (tile is null) continue;
            var tp = tile.transform.position;
            var ts = tile.transform.localScale;
            float height = isLong ? tile.sizeY : ts.Y;
            // The lower edge counts and the upper does not, so of two tiles stacked edge to edge
            // only one matches.
            if (y < tp.Y || y >= tp.Y + height) continue;
            for (int lane = 0; lane < defaulBoxPos.Length; lane++)
            {
                float ax = defaulBoxPos[lane].position.X;
                if (x < ax - MISTAP_HALF_LANE || x >= ax + MISTAP_HALF_LANE) continue;
                var markerScale = new Vector3(boxSelectedFail?.transform.localScale.X ?? ts.X, ts.Y, ts.Z);
                // The marker goes to the lane that was touched, at the tile's height, even when
                // the tile itself is in another lane.
                MissByTouch(new Vector3(ax, tp.Y, tp.Z), markerScale);
                return true;
            }
        }
        return false;
    }
}
