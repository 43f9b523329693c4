/*
 * Handles a coin tile whose tap starts a flight of its icon to the coin counter. touchedBox stores
 * the flight's two ends and sets the clock to 0, then LateUpdate moves the icon until the time is
 * up and puts it back. Points and coins are not given at the tap but when touchEnd runs, through
 * calculateScore and HandleTouchEnd.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>A bonus-phase coin: never judged, never a miss; a tap gives 5 points and a coin.</summary>
public class BoxNoteBonus : BoxBase
{
    public Transform? tBonusMusicIcon;

    public override void setScaleBox(float scaleY, int kind)
    {
        sizeY = scaleY;
        transform.localScale = BoxNoteShort.DrawnScale;
    }

    public override bool touchedBox(float startSizeY, float containerPos)
    {
        if (isTouched) return false;
        PlayAnim("BoxDestroyBonus");
        if (tBonusMusicIcon is not null)
        {
            DOTween.Kill(tBonusMusicIcon);
            flightFrom = tBonusMusicIcon.position;
            flightTo = gameController.GetCoinCounterWorldPosition();
            flightTime = 0;
        }
        isTouched = true;
        startTouchSizeY = startSizeY;
        lastPositionY = transform.localPosition.Y;
        boxContainerPos = containerPos;
        gameEffect?.ShowLongNoteEffect(getMiddlePosition());
        return true;
    }

    // The music icon's flight to the coin counter, stepped here so a coin makes no tween.
    private float flightTime = -1;
    private Vector3 flightFrom, flightTo;
    public const float FLIGHT_TIME = 0.75f;

    protected override void LateUpdate()
    {
        if (flightTime < 0 || tBonusMusicIcon is null) return;
        flightTime += Time.deltaTime;
        float k = Mathf.Clamp01(flightTime / FLIGHT_TIME);
        // Eases out: halfway through the time, k is 0.5 and e is 0.75, so the icon starts fast and
        // slows near the counter.
        float e = 1 - (1 - k) * (1 - k);
        tBonusMusicIcon.position = Vector3.Lerp(flightFrom, flightTo, e);
        if (k < 1) return;
        flightTime = -1;
        // Puts the icon back in its place on the tile, ready for the next use.
        tBonusMusicIcon.localPosition = new Vector3(0, 0.462f, 0);
        removeBox();
    }

    public override int calculateScore() => GameController.SCORE_NOTE_BONUS;

    public override void HandleTouchEnd(int score)
    {
        UserLocalData.Instance.AddPlayerCoin(GameConfig.NUMBER_COIN_PER_NOTE_BONUS);
        gameController.controller?.UpdatePlayerCoin(UserLocalData.Instance.GetPlayerCoin(), true);
    }
}
