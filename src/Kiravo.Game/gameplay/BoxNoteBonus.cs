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
            var icon = tBonusMusicIcon;
            DOTween.Kill(icon);
            var target = gameController.GetCoinCounterWorldPosition();
            icon.DOMove(target, 0.75f).OnComplete(() =>
            {
                icon.localPosition = new Vector3(0, 0.462f, 0);
                removeBox();
            });
        }
        isTouched = true;
        startTouchSizeY = startSizeY;
        lastPositionY = transform.localPosition.Y;
        boxContainerPos = containerPos;
        gameEffect?.ShowLongNoteEffect(getMiddlePosition());
        return true;
    }

    public override int calculateScore() => GameController.SCORE_NOTE_BONUS;

    public override void HandleTouchEnd(int score)
    {
        UserLocalData.Instance.AddPlayerCoin(GameConfig.NUMBER_COIN_PER_NOTE_BONUS);
        gameController.controller?.UpdatePlayerCoin(UserLocalData.Instance.GetPlayerCoin(), true);
    }
}
