/*
 * Turns judgements and tiles passed into score, stars and speed, and shows them.
 * UpdateStarAndSpeed is where progress takes effect: when the star count from the music service
 * rises above currentStar, it shows the icon, switches the effects, raises boxSpeed and may change
 * the background. ScoreTexts keeps number captions so that they are not rebuilt.
 */
using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>Score, judgement bonus, stars by tiles passed, and the tile speed.</summary>
public partial class GameController
{
    public const float PREVIEW_MAX_SPEED = 14f;

    public void updateScore(int newScore)
    {
        score = newScore;
        controller?.UpdateScore(score, true);
    }

    /// <summary>
    /// A perfect is worth its run length plus 2, so the first gives 3 and the second 4.
    /// PlayBoxTouchedEffectText updates the run, so it must be called before this for the same hit.
    /// </summary>
    public int GetScoreTouchedBonus(TextScoreBonusEffect.STATE state) => state switch
    {
        TextScoreBonusEffect.STATE.PERFECT => perfectContinueCount + 2,
        TextScoreBonusEffect.STATE.GOOD => SCORE_TOUCHED_GOOD,
        TextScoreBonusEffect.STATE.COOL => SCORE_TOUCHED_COOL,
        _ => 0,
    };

    /// <summary>The "+" text that follows a long tile off the board.</summary>
    public void playAddScoreText(BoxBase tile, int s)
    {
        var go = boxNumPool.getInCache();
        if (go is null)
        {
            if (boxNumTxtTemplate is null) return;
            go = boxNumTxtTemplate.Instantiate(boxScoreArea);
            boxNumPool.cacheNew(go);
        }
        var hovering = go.GetComponent<HoveringText>();
        if (hovering is null) return;
        hovering.setCamera(mainCamera);
        go.SetActive(true);
        hovering.setTarget(tile);
        hovering.SetText(ScoreTexts.Plus(s));
        tile.scoreText = hovering;
    }

    public void resetSpeed()
    {
        // Raised in whole steps up to the minimum, so the fraction is kept: 4.5 becomes 6.5, not
        // 6.
        boxSpeed = GetTrueSpeed();
        while (boxSpeed < MIN_BOX_SPEED) boxSpeed += 1;
    }

    public void IncreaseSpeed()
    {
        if (boxSpeed < PREVIEW_MAX_SPEED) boxSpeed += 1;
        controller?.UpdateSpeedInfo(boxSpeed);
    }

    public void DecreaseSpeed()
    {
        // Steps end at 0: 1.5 goes to 0.5, and from there, or from 1, straight to 0.
        if (boxSpeed > 1) boxSpeed -= 1;
        else boxSpeed = 0;
        controller?.UpdateSpeedInfo(boxSpeed);
    }

    private void UpdateStarAndSpeed()
    {
        int a = _musicService.GetGameStarByNotePass(totalNumBoxPass);
        // currentStar only rises here, so a level already reached is not rewarded again, and
        // previews change nothing.
        if (a <= currentStar || isPreviewing()) return;
        currentStar = a;
        var icon = updateNumStarUI(a);
        if (icon is not null)
        {
            icon.transform.localScale = new Vector3(3, 3, 1);
            // SetTarget below ties the sequence to this transform, which lets this call stop an
            // earlier sequence before its callback hides the icon.
            DOTween.Kill(icon.transform);
            DOTween.Sequence()
                .Append(icon.transform.DOScale(Vector3.One, 1f))
                .AppendInterval(2f)
                .AppendCallback(() =>
                {
                    if (currentTimeMusic > timeWaitNextBox) icon.SetActive(false);
                })
                .SetTarget(icon.transform);
        }
        updateEffectByStar(a);
        // One step per rise, even when the star count jumps by two.
        boxSpeed += 1;
        if (imageBackground is not null && gameThemeModel is not null && a < gameThemeModel.backgrounds.Count)
            imageBackground.sprite = gameThemeModel.backgrounds[a];
    }

    /// <summary>Shows only the icon of that star count; returns it, or null for any other count.</summary>
    public GameObject? updateNumStarUI(int star)
    {
        numStar1?.SetActive(star == 1);
        numStar2?.SetActive(star == 2);
        numStar3?.SetActive(star == 3);
        return star switch { 1 => numStar1, 2 => numStar2, 3 => numStar3, _ => null };
    }

    public void updateEffectByStar(int star)
    {
        // Snow runs at every count; bubbles join from 1 and stars from 2.
        effectSnow?.SetActive(true);
        effectBubble?.SetActive(star >= 1);
        effectStar?.SetActive(star >= 2);
    }
}

/// <summary>Score captions made once per value, so steady play builds no strings.</summary>
public static class ScoreTexts
{
    /// <summary>
    /// Covers 0 to 2047; Number formats a value outside that range on each call.
    /// </summary>
    private static readonly string[] Plain = BuildPlain(2048);
    private static readonly Dictionary<int, string> PlusCache = [];

    private static string[] BuildPlain(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public static string Number(int n) => n >= 0 && n < Plain.Length ? Plain[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Plus(int n)
    {
        if (!PlusCache.TryGetValue(n, out var s)) PlusCache[n] = s = "+" + n;
        return s;
    }
}
