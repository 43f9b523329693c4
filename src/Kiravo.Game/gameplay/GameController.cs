/*
 * Runs a play from the first touch to the round result and keeps the board filled with tiles.
 * initGame must come first, since it creates the music service and loads the theme that replay,
 * playMusic and getBox read. Update then acts on gameState: PREPARING only queues rows and waits
 * for the start tile, while PLAYING and PREVIEWING also move boxsContainer down. countBoxInScreen
 * and countBoxPass move the counters that let playMusic make more rows and that end a pass,
 * leading from song to bonus to round result. _resetBox clears that shared state between passes.
 */
using System.Collections;
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Themes;

namespace Kiravo.Gameplay;

/// <summary>
/// One play of one song: the state machine, the board of four lanes whose container falls at the tile
/// speed, generation of rows above the board, and the phases of a play (start tile, song, bonus, round
/// result, next round). Touches, scoring and game over live in the other parts of this class.
/// </summary>
public partial class GameController : Behaviour, IGameEffect
{
    // Scene references.
    public Transform boxsContainer = null!;
    public Transform[] defaulBoxPos = new Transform[4];
    public Prefab? boxNumTxtTemplate;
    public Transform? boxScoreArea;
    public Camera mainCamera = null!;
    public Transform topTransform = null!;
    public Transform bottom1Transform = null!;
    public Transform perfectAreaTransform = null!;
    public SpriteRenderer? imageBackground;
    public TimeCountDown? startTimeCountDown;
    public Text? numRoundText;
    public GameObject? numStar1, numStar2, numStar3;
    public GameObject? effectSnow, effectBubble, effectStar;
    public TextScoreBonusEffect? boxTouchedStateText;
    public GameMainController? controller;
    public GameObject? selectGameThemeController;
    public EffectFactory? longNoteTouchEffect;
    public GameThemesConfig? gameThemesConfig;
    public float timeWaitNextBox = 4f;

    // Tile pools.
    public readonly PoolSceneObject boxSquarePool = new();
    public readonly PoolSceneObject boxSquareLongPool = new();
    public readonly PoolSceneObject boxSquareBonusPool = new();
    public readonly PoolSceneObject boxNumPool = new();

    public BoxBase? boxSelectedStart;
    public BoxNoteSelectFail? boxSelectedFail;

    // Play state.
    public GAME_STATE gameState = GAME_STATE.PREPARING;
    public bool isStartGame;
    public bool isBonusTime;
    public int currentRound = 1;
    public int score;
    public int currentStar;
    public int numberRevival;
    public int totalNumBoxPass;

    // Lane memory: the first row after a clear still avoids the lanes of the row before it.
    public int lastBoxPos1 = 1, lastBoxPos2 = -1, currentBoxPos1 = -1, currentBoxPos2 = -1;

    /// <summary>
    /// numBoxGen counts tiles made in this pass, numBoxInScreen those reported through
    /// countBoxInScreen and numBoxPass those that left. The first minus the second is the queue
    /// playMusic tops up; the first equal to the third ends the pass.
    /// </summary>
    public int numBoxGen, numBoxInScreen, numBoxPass;
    /// <summary>
    /// Seconds into the current pass. The board stands still until this exceeds timeWaitBeforStart,
    /// so the value set at a start decides the wait: with the default limit, 4 means none, 2 means
    /// two seconds and 0 the full four.
    /// </summary>
    public float currentTimeMusic;
    public int timeWaitBeforStart = 4;
    public float currentTimeCheckGen;
    public float gameSpeed = 1f;
    public float boxSpeed;

    public BoxBase? lastTransformNote;
    public float lastScaleY;

    public readonly List<GameObject> touchedBoxs = [];
    public float safePositionY = -1000;
    public float timeDelay;
    public BoxBase? lastBoxPlay;
    public float lastTimePlay;
    public int perfectContinueCount;
    public float offset_perfect_area;

    public GameThemeModel? gameThemeModel;
    public float bgScale = 0.521f;

    protected IMusicService _musicService = null!;

    public IMusicService MusicService => _musicService;

    /// <summary>The play's visible board width in world units.</summary>
    public const float BoardWidth = 6.25f;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        if (mainCamera is null) return;
        float oldSize = mainCamera.orthographicSize;
        // orthographicSize is half the visible height, so this fits BoardWidth across the screen
        // at the camera's aspect ratio: at 0.5 it gives 3.125 / 0.5 = 6.25. With an old size of 5,
        // k is 1.25, and the lines below move by it to keep their relative place on screen.
        float newSize = BoardWidth / 2f / mainCamera.aspect;
        mainCamera.orthographicSize = newSize;
        float k = newSize / oldSize;
        bottom1Transform.localPosition *= k;
        perfectAreaTransform.localPosition *= k;
        if (GameConfig.AUTO_PLAY) bottom1Transform.localPosition = perfectAreaTransform.localPosition;
        topTransform.localPosition *= k;
        // The background grows with a taller view but is not shrunk for a lower one. bgScale keeps
        // the result because LoadGameTheme rewrites the scale from it.
        if (newSize > oldSize && imageBackground is not null)
        {
            imageBackground.transform.localScale *= k;
            bgScale = imageBackground.transform.localScale.X;
        }
    }

    protected override void Start() => SceneStart();

    /// <summary>The judgement area pulses so the player sees where to hit.</summary>
    protected virtual void SceneStart()
    {
        var area = perfectAreaTransform.GetComponent<SpriteRenderer>();
        area?.DOFade(0.3f, 0.7f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => DOTween.Kill(this);

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) PauseGame();
        else ResumeGame();
    }

    /// <summary>
    /// Order matters: the service must exist before replay resets and queries it, and the theme
    /// must be loaded before replay picks its background. Time.timeScale is global, so a speed left
    /// from an earlier changeGameSpeed is undone here first.
    /// </summary>
    public void initGame(string songID)
    {
        _musicService = new MusicService(songID);
        LoadGameTheme();
        if (gameSpeed != 1f)
        {
            Time.timeScale = 1f;
            gameSpeed = 1f;
        }
        replay();
        updateNumStarUI(0);
        updateEffectByStar(0);
        gameState = GAME_STATE.PREPARING;
        ShowStartTile(boxSelectedStart?.GetBoxSizeDefault() ?? GameController.DEFAULT_BOX_SIZE);
    }

    /// <summary>The start tile stands in lane 1, just below the first row.</summary>
    protected virtual void ShowStartTile(float below)
    {
        if (boxSelectedStart is null) return;
        boxSelectedStart.gameObject.SetActive(true);
        boxSelectedStart.anim?.SetTrigger("BoxInit");
        boxSelectedStart.transform.localPosition = new Vector3(defaulBoxPos[1].localPosition.X, defaulBoxPos[0].localPosition.Y - below, 0);
    }

    public void LoadGameTheme()
    {
        gameThemeModel = GameThemeService.Instance?.GetCurrentGameTheme(gameThemesConfig ?? GameThemesConfig.Default) ?? GameThemesConfig.Default.GetGameThemeModelByID("default");

        // The old start and fail tiles belong to the previous theme, so each is destroyed and its
        // field cleared before a new one is made. A theme without a start prefab leaves the field
        // null, which ShowStartTile and Update check for.
        if (boxSelectedStart is not null) Destroy(boxSelectedStart.gameObject);
        boxSelectedStart = null;
        if (gameThemeModel.noteStart is { } startPrefab)
        {
            var go = startPrefab.Instantiate(boxsContainer);
            boxSelectedStart = go.GetComponent<BoxBase>();
            if (boxSelectedStart is not null)
            {
                boxSelectedStart.SetInfo(this, null, this);
                boxSelectedStart.setScaleBox(boxSelectedStart.GetBoxSizeDefault(), 1);
                boxSelectedStart.sizeY = boxSelectedStart.GetBoxSizeDefault();
            }
            ShowStartTile(boxSelectedStart?.GetBoxSizeDefault() ?? DEFAULT_BOX_SIZE);
        }

        if (boxSelectedFail is not null) Destroy(boxSelectedFail.gameObject);
        boxSelectedFail = null;
        if (gameThemeModel.noteFail is { } failPrefab)
        {
            var go = failPrefab.Instantiate(boxsContainer);
            boxSelectedFail = go.GetComponent<BoxNoteSelectFail>();
            go.SetActive(false);
        }

        if (imageBackground is not null)
        {
            float s = bgScale * gameThemeModel.GetBackgroundScale(0);
            imageBackground.transform.localScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>
    /// replay follows LoadGameTheme because getBox applies a theme only when it creates a tile;
    /// replay's _resetBox(true) drops the pooled tiles so that new ones take the new theme.
    /// </summary>
    public void ReloadGameTheme()
    {
        AlphaLoadingHook?.Invoke(true);
        LoadGameTheme();
        replay();
        StartCoroutine(EndLoadingLater());
    }

    private IEnumerator EndLoadingLater()
    {
        yield return new WaitForSeconds(0.5f);
        AlphaLoadingHook?.Invoke(false);
    }

    /// <summary>The loading overlay (start, end); the shell wires it when it exists.</summary>
    public static Action<bool>? AlphaLoadingHook { get; set; }

    /// <summary>
    /// Resets the whole play: score, stars, round and revivals, besides the board. It does not
    /// itself set gameState, so ReplayPreviewLater can loop a preview through it, while initGame
    /// and onReplay set PREPARING themselves.
    /// </summary>
    public void replay()
    {
        resetSpeed();
        _resetBox(true);
        score = 0;
        currentStar = 0;
        totalNumBoxPass = 0;
        currentRound = 1;
        if (imageBackground is not null && gameThemeModel is { backgrounds.Count: > 0 })
            imageBackground.sprite = gameThemeModel.backgrounds[0];
        controller?.UpdateScore(0, false);
        controller?.UpdateBottomInfo(GetSongName(), GetSongID());
        UserLocalData.Instance.CountNumberTimePlaySongs();
        numberRevival = 0;
        lastBoxPlay = null;
        safePositionY = -1000;
        string singer = SongsService.GetSingerId(GetSongID());
        Analytics.NewProgressionEvent(ProgressionStatus.Start, singer, GetSongID());
        Analytics.NewDesignEvent("Common:PlaySinger:" + singer, 1);
    }

    public void onReplay()
    {
        replay();
        gameState = GAME_STATE.PREPARING;
        isStartGame = false;
        if (boxSelectedStart is not null) ShowStartTile(boxSelectedStart.transform.localScale.Y);
    }

    /// <summary>
    /// Starts a pass from nothing: tiles, level cursor, counters, clock and board height. True
    /// calls destroyAll on the pools for a full replay; false calls deleteAllCurrent between song,
    /// bonus and rounds, so getBox can take tiles from the cache again. Score, stars and lane
    /// memory survive.
    /// </summary>
    public void _resetBox(bool isDestroy)
    {
        pools ??= [boxSquareBonusPool, boxSquarePool, boxSquareLongPool, boxNumPool];
        foreach (var pool in pools)
        {
            if (isDestroy) pool.destroyAll();
            else pool.deleteAllCurrent();
        }
        _musicService?.ResetData();
        currentTimeMusic = 0;
        numBoxInScreen = numBoxPass = numBoxGen = 0;
        boxsContainer.localPosition = new Vector3(0, -5, 0);
        touchedBoxs.Clear();
        pendingSounds.Clear();
    }

    // Cleared in this order: bonus, short, long, score texts.
    private PoolSceneObject[]? pools;

    /// <summary>
    /// Zero starts at once, a state above zero goes through the countdown, and PREVIEW_MODE moves
    /// the board without touches. For the countdown currentTimeMusic is not set here, so
    /// StartBonusTime and StartNextRound run _resetBox first to make it 0.
    /// </summary>
    public void startGame(int state)
    {
        gameState = GAME_STATE.PLAYING;
        isStartGame = true;
        controller?.bottomInfo?.SetActive(false);
        if (state == PREVIEW_MODE)
        {
            gameState = GAME_STATE.PREVIEWING;
            currentTimeMusic = 2;
            controller?.UpdateSpeedInfo(boxSpeed);
            return;
        }
        if (state > 0)
        {
            StartCoroutine(_playPreGame(state));
            return;
        }
        // Already at the limit, so the next frame's delta passes it and the board falls at once.
        currentTimeMusic = timeWaitBeforStart;
    }

    public IEnumerator _playPreGame(int state)
    {
        yield return WaitForEndOfFrame.Instance;
        if (startTimeCountDown is not null)
        {
            startTimeCountDown.gameObject.SetActive(true);
            var countdown = startTimeCountDown;
            // With the default of 4 this counts 3 seconds, shows "Start" at zero and waits 1 more,
            // matching the 4 seconds Update holds the board in a new pass. After a pause it is the
            // PREPARING state that holds the board instead.
            countdown.StartRun(timeWaitBeforStart - 1, _ => StartCoroutine(startDisableTimeCountDown(1f)), secondsLeft =>
            {
                if (secondsLeft == 0)
                {
                    countdown.setUpdateTextFlag(false);
                    countdown.setText("Start");
                }
            });
        }
        else StartCoroutine(startDisableTimeCountDown(timeWaitBeforStart));

        if (numRoundText is not null)
        {
            if (state == NEXT_BONUS_TIME) ShowRoundCaption("Bonus Time");
            else if (state == NEXT_ROUND_STATE) ShowRoundCaption(currentRound < 4 ? "Round " + currentRound : "Endless");
        }
    }

    private void ShowRoundCaption(string caption)
    {
        if (numRoundText is null) return;
        numRoundText.text = caption;
        numRoundText.gameObject.SetActive(true);
    }

    public IEnumerator startDisableTimeCountDown(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        startTimeCountDown?.gameObject.SetActive(false);
        numRoundText?.gameObject.SetActive(false);
        numStar1?.SetActive(false);
        numStar2?.SetActive(false);
        numStar3?.SetActive(false);
        gameState = GAME_STATE.PLAYING;
    }

    protected override void Update()
    {
        RunDueSounds();
        if (Input.GetKeyDown(KeyCode.P))
        {
            if (gameState == GAME_STATE.PLAYING)
            {
                gameState = GAME_STATE.PAUSE;
                return;
            }
            gameState = GAME_STATE.PLAYING;
        }
        else if (gameState == GAME_STATE.PREPARING)
        {
            playMusic();
            if (Input.touchCount > 0)
            {
                var touch = Input.GetTouch(0);
                if (touch.phase == TouchPhase.Began && boxSelectedStart is not null && boxSelectedStart.gameObject.activeSelf)
                {
                    var w = mainCamera.ScreenToWorldPoint(new Vector3(touch.position, 0));
                    // Turns the world height into a distance from the container's origin, to match
                    // the tiles' local heights: container at -5 and finger at 1 gives 6.
                    var point = new Vector3(w.X, MathF.Abs(boxsContainer.position.Y - w.Y), 0);
                    if (boxSelectedStart.IsTouchedBox(point, false))
                    {
                        startGame(0);
                        selectGameThemeController?.SetActive(false);
                    }
                }
            }
            return;
        }
        else if (gameState != GAME_STATE.PLAYING && gameState != GAME_STATE.PREVIEWING) return;

        float dt = Time.deltaTime;
        currentTimeMusic += dt;
        playMusic();
        if (currentTimeMusic > timeWaitBeforStart)
        {
            var p = boxsContainer.localPosition;
            p.Y -= boxSpeed * dt;
            boxsContainer.localPosition = p;
            if (gameState == GAME_STATE.PLAYING) HandleTouches();
        }
    }

    /// <summary>
    /// Adds at most one row per call. It waits for the interval only while tiles are queued above
    /// the screen; an empty queue is refilled on the next call. At NUMBER_NOTE_GEN_BEFORE queued
    /// tiles it stops, which bounds how far ahead the board is built.
    /// </summary>
    public void playMusic()
    {
        currentTimeCheckGen += Time.deltaTime;
        if (currentTimeCheckGen < TIME_CHECK_GEN_NOTE && numBoxGen - numBoxInScreen > 0) return;
        currentTimeCheckGen = 0;
        if (numBoxGen - numBoxInScreen > NUMBER_NOTE_GEN_BEFORE - 1) return;
        var row = numBoxGen >= _musicService.GetNumNote() ? null : _musicService.GetNextNotes(isBonusTime);
        if (row is null)
        {
            if (numBoxGen == 0) EndEmptyPass();
            return;
        }
        for (int i = 0; i < row.Count; i++)
        {
            var f = row[i];
            generateBox(f.Notes, f.ExtraNotes, f.Num, f.Length, f.Speed, f.SizeY, i);
        }
        // A one-tile row leaves currentBoxPos2 at -1, which matches no lane and so blocks nothing
        // in the next row.
        lastBoxPos1 = currentBoxPos1;
        lastBoxPos2 = currentBoxPos2;
        currentBoxPos1 = currentBoxPos2 = -1;
    }

    /// <summary>
    /// A pass that makes no tile (a level without rows, or a bonus phase without bonus rows) would never
    /// see a tile leave the board; once the board moves it ends as if its last tile had passed.
    /// </summary>
    private void EndEmptyPass()
    {
        if (!isStartGame || gameState != GAME_STATE.PLAYING || currentTimeMusic <= timeWaitBeforStart) return;
        if (isBonusTime) EndRound();
        else StartBonusTime();
    }

    public void generateBox(List<MusicNoteData> notes, List<MusicNoteData> extraNotes, int num, float length, float speed, float sizeY, int index)
    {
        var box = getBox(num, sizeY);
        if (box is null) return;
        var lane = _getBoxPos(index);
        Vector3 position;
        if (numBoxGen == 0) position = lane;
        else
        {
            // Index 0 starts a row on top of the last one; later tiles reuse its height, as
            // lastTransformNote is by then their own row's first tile. With the last row at 10 and
            // 2.5 high, both tiles of the next land at 12.5.
            float y = lastTransformNote!.transform.localPosition.Y + (index == 0 ? lastScaleY : 0);
            position = new Vector3(lane.X, y, 1);
        }
        numBoxGen++;
        int len = length == 0 ? _musicService.GetMinLength() : (int)length;
        box.initBox(numBoxGen, num, speed, len, notes, extraNotes, position);
        box.setScaleBox(sizeY, num);
        if (index == 0)
        {
            lastTransformNote = box;
            lastScaleY = sizeY;
        }
    }

    public BoxBase? getBox(int num, float sizeY)
    {
        if (gameThemeModel is null) return null;
        PoolSceneObject pool;
        Prefab? template;
        // The bonus test comes first so that size cannot send a bonus tile to another pool. Then
        // num 1 or a height under the single-note size gives a short tile, the rest a long one.
        if (num == BOX_SQUARE_BONUS) { pool = boxSquareBonusPool; template = gameThemeModel.noteBonus; }
        else if (num == 1 || sizeY < DEFAULT_BOX_SIZE_OF_NOTE_SINGLE) { pool = boxSquarePool; template = gameThemeModel.noteSingle; }
        else { pool = boxSquareLongPool; template = gameThemeModel.noteLong; }

        var go = pool.getInCache();
        if (go is not null) return go.GetComponent<BoxBase>();
        if (template is null) return null;
        go = template.Instantiate(boxsContainer);
        pool.cacheNew(go);
        var box = go.GetComponent<BoxBase>();
        if (box is null) return null;
        // Done once per created tile: a cached one returned above keeps its owner, pool and theme,
        // and generateBox only runs initBox and setScaleBox on it again.
        box.SetInfo(this, pool, this);
        if (num != BOX_SQUARE_BONUS) box.UpdateTheme(gameThemeModel);
        return box;
    }

    /// <summary>A lane for the row's tile: never the lanes of the row below; the second tile of a row in the other half.</summary>
    public Vector3 _getBoxPos(int index)
    {
        int lane;
        if (index == 0)
        {
            do lane = Platform.Core.Random.Range(0, 4);
            while (lane == lastBoxPos1 || lane == lastBoxPos2);
            currentBoxPos1 = lane;
        }
        else
        {
            // With the first tile in lane 3 the choice is between 0 and 1. Rows spread over both
            // halves, so the previous row normally blocks one of these at most; the cap of 64
            // tries keeps the loop finite regardless.
            int from = currentBoxPos1 >= 2 ? 0 : 2;
            int tries = 0;
            do lane = from + Platform.Core.Random.Range(0, 2);
            while ((lane == lastBoxPos1 || lane == lastBoxPos2 || lane == currentBoxPos1) && ++tries < 64);
            currentBoxPos2 = lane;
        }
        return defaulBoxPos[lane].localPosition;
    }

    public bool isPlaying() => gameState == GAME_STATE.PLAYING;
    public bool isPreviewing() => gameState == GAME_STATE.PREVIEWING;
    public bool isPreparing() => gameState == GAME_STATE.PREPARING;

    /// <summary>
    /// Tiles have their origin at the bottom edge, as the exit tests show: with the line at -4, a
    /// tile 2.5 high enters at -4 and has left at -6.5. The lines' local heights are compared with
    /// world heights, so their parent must stay at the origin, unscaled.
    /// </summary>
    public bool isTriggerEnterTop(BoxBase tile) => topTransform.localPosition.Y >= tile.transform.position.Y;
    public bool isTriggerEnterBottom1(BoxBase tile) => bottom1Transform.localPosition.Y >= tile.transform.position.Y;
    public virtual bool isTriggerExitBottom1(BoxBase tile) => tile.GetBoxSizeY() <= bottom1Transform.localPosition.Y - tile.transform.position.Y;
    public virtual bool isTriggerExitPerfectArea(BoxBase tile) => tile.GetBoxSizeY() <= perfectAreaTransform.localPosition.Y - tile.transform.position.Y;

    public void countBoxInScreen() => numBoxInScreen++;

    /// <summary>
    /// A pass ends when the tiles gone equal the tiles made, which relies on playMusic queueing
    /// ahead: 40 made and 39 gone goes on, 40 gone ends it. A song then leads to its bonus, a bonus
    /// to the round result and a preview to a loop.
    /// </summary>
    public void countBoxPass()
    {
        numBoxPass++;
        if (!isBonusTime) totalNumBoxPass++;
        UpdateStarAndSpeed();
        if (numBoxPass != numBoxGen) return;
        if (gameState == GAME_STATE.PREVIEWING) StartCoroutine(ReplayPreviewLater());
        else if (isBonusTime) EndRound();
        else StartBonusTime();
    }

    private IEnumerator ReplayPreviewLater()
    {
        yield return new WaitForSeconds(1f);
        replay();
        controller?.UpdateSpeedInfo(boxSpeed);
    }

    /// <summary>
    /// The reset comes before startGame so that the clock and counters are at 0 when the countdown
    /// begins, and isBonusTime is set before playMusic next asks for rows.
    /// </summary>
    public void StartBonusTime()
    {
        _resetBox(false);
        isBonusTime = true;
        boxSelectedStart?.gameObject.SetActive(false);
        startGame(NEXT_BONUS_TIME);
        controller?.ShowBonusUI();
    }

    public void EndRound()
    {
        // Update does nothing in this state, so the board stops while the result is shown.
        gameState = GAME_STATE.PRE_GAME_OVER;
        boxNumPool.deleteAllCurrent();
        controller?.ShowRoundResult(GetSongName(), score, _musicService.GetGameStarByNotePass(totalNumBoxPass), GetSongID(), boxSpeed, currentRound);
    }

    /// <summary>
    /// Score, stars and totalNumBoxPass carry on. currentRound must rise before startGame, whose
    /// caption reads it: 2 and 3 show as rounds, 4 and above as "Endless".
    /// </summary>
    public void StartNextRound()
    {
        gameState = GAME_STATE.PLAYING;
        isBonusTime = false;
        currentRound++;
        boxSpeed += 1;
        updateNumStarUI(currentStar);
        updateEffectByStar(currentStar);
        _resetBox(false);
        boxSelectedStart?.gameObject.SetActive(false);
        startGame(NEXT_ROUND_STATE);
        controller?.HideBonusUI();
    }

    public void PauseGame()
    {
        if (gameState == GAME_STATE.PREPARING || gameState == GAME_STATE.PLAYING) gameState = GAME_STATE.PAUSE;
    }

    public void ResumeGame()
    {
        // A play already begun comes back through the countdown, with the board held in PREPARING
        // meanwhile; one not begun just waits for the start tile again.
        if (gameState != GAME_STATE.PAUSE) return;
        gameState = GAME_STATE.PREPARING;
        if (isStartGame) StartCoroutine(_playPreGame(4));
    }

    /// <summary>
    /// Returns whether the speed changed; zero, negative and equal values are refused.
    /// Time.timeScale affects the whole game, not just the board, and initGame puts it back to 1.
    /// </summary>
    public bool changeGameSpeed(float speed)
    {
        if (speed <= 0 || speed == gameSpeed) return false;
        gameSpeed = speed;
        Time.timeScale = speed;
        return true;
    }

    public string GetSongName() => _musicService?.GetSongName() ?? "";
    public string GetSongID() => _musicService?.GetSongID() ?? "";
    public int GetMinLength() => _musicService?.GetMinLength() ?? 0;

    public virtual void ShowLongNoteEffect(Vector3 position)
    {
        var fx = longNoteTouchEffect?.SpawnEffect();
        if (fx is null) return;
        fx.transform.position = position;
        fx.GetComponent<Animator>()?.SetTrigger("Init");
    }

    public virtual void ShowDestroyNoteEffect(Vector3 position)
    {
        var fx = longNoteTouchEffect?.SpawnEffect();
        if (fx is null) return;
        fx.transform.position = position;
        fx.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Where a bonus coin flies: the coin counter on screen, in board world coordinates.</summary>
    public Vector3 GetCoinCounterWorldPosition()
    {
        // Without a controller or a counter on a canvas, the coins head for a point 85% across and
        // 90% up the screen.
        var screen = controller?.CoinCounterScreenPoint() ?? new Vector2(Screen.width * 0.85f, Screen.height * 0.9f);
        var w = mainCamera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(w.X, w.Y, 0);
    }
}
