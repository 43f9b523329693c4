using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>The parts of a frame that every moving circle shares: notes, the board's lines, holding its place, leaving.</summary>
internal static class CircleBoxNoteSteps
{
    /// <summary>Half width and the margins of a circle's touch area around its lower point.</summary>
    public static bool InCircleArea(BoxBase tile, Vector3 point, float sizeX, float sizeY, float extraX, float extraY)
    {
        var p = tile.transform.localPosition;
        float half = sizeX / 2 + extraX;
        return point.X >= p.X - half && point.X <= p.X + half
            && point.Y >= p.Y - extraY && point.Y <= p.Y + sizeY + extraY;
    }

    /// <summary>
    /// Main notes as the board moves on, extra notes while touched, entering the board and reaching the
    /// bottom line. False when the play stands still (the rest of the frame step is skipped).
    /// </summary>
    public static bool NotesAndLines(BoxBase tile, bool withExtra, out bool selfPlaying)
    {
        selfPlaying = false;
        var c = tile.gameController;
        if (c is null || !(c.isPlaying() || c.isPreviewing())) return false;
        float containerY = c.boxsContainer.position.Y;
        selfPlaying = GameConfig.AUTO_PLAY || c.isPreviewing();

        if (tile.isPlaying)
        {
            var notes = tile.getListNotes(tile.boxContainerPos - containerY);
            if (notes.Count > 0)
            {
                if (selfPlaying) tile.calculateDelay();
                c.playListSound(notes, tile, false);
            }
        }
        if (withExtra && tile.isTouched)
        {
            var extra = tile.getListNotesTrack2(tile.boxContainerPos - containerY - tile.startTouchSizeY);
            if (extra.Count > 0) c.playListSound(extra, tile, true);
        }
        if (!tile.isTriggerEnterTop && c.isTriggerEnterTop(tile))
        {
            tile.isTriggerEnterTop = true;
            c.countBoxInScreen();
        }
        if (!tile.isTriggerEnterBottom && c.isTriggerEnterBottom1(tile))
        {
            tile.isTriggerEnterBottom = true;
            if (selfPlaying)
            {
                tile.touchedBox(0, containerY);
                if (!tile.isBonus()) tile.isPlaying = true;
            }
            else tile.CheckGameOver();
        }
        return true;
    }

    /// <summary>
    /// Holds the tile's place on the screen: it climbs inside the falling container as fast as the board
    /// falls, and the climb counts as held height.
    /// </summary>
    public static void HoldPlace(BoxBase tile)
    {
        float step = tile.gameController.boxSpeed * Time.deltaTime;
        var p = tile.transform.localPosition;
        tile.transform.localPosition = new Vector3(p.X, p.Y + step, p.Z);
        tile.maxSizeTouchY = MathF.Min(tile.sizeY, tile.maxSizeTouchY + step);
    }

    /// <summary>Leaves the board once the tile (by its own measure of height) is below the bottom line.</summary>
    public static void Leave(BoxBase tile)
    {
        if (tile.isTriggerExitBottom || !tile.gameController.isTriggerExitBottom1(tile)) return;
        tile.isTriggerExitBottom = true;
        tile.endMoving();
    }

    /// <summary>The music-note icon's rise: shown at once, up to 2 and back to 1.5 while it fades out.</summary>
    public static void RiseIcon(CircleBoxNoteEffects fx, Platform.Rendering.SpriteRenderer icon, float fromY = 1f)
    {
        fx.Stop(icon);
        fx.Stop(icon.transform);
        fx.Fade(icon, 1, 0, 0.8f, 0, Platform.Animation.Ease.InQuad);
        fx.MoveLocalY(icon.transform, fromY, fromY + 1, 0.4f);
        fx.MoveLocalY(icon.transform, fromY + 1, fromY + 0.5f, 0.4f, 0.4f, Platform.Animation.Ease.InOutSine);
    }

    /// <summary>A ring that grows from <paramref name="from"/> to <paramref name="to"/> while fading out.</summary>
    public static void PulseRing(CircleBoxNoteEffects fx, Platform.Rendering.SpriteRenderer ring, float from, float to, float scaleTime, float fadeTime, float alpha = 1f)
    {
        fx.Scale(ring.transform, from, to, scaleTime, 0, Platform.Animation.Ease.OutCubic);
        fx.Fade(ring, alpha, 0, fadeTime, 0, Platform.Animation.Ease.InQuad);
    }
}
