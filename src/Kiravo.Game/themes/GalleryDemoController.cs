using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Themes;

/// <summary>Tries the gallery picker out: one picture on a quad before the camera, or several shown one by one.</summary>
public sealed class GalleryDemoController : Behaviour
{
    public const float QUAD_DISTANCE = 2.5f;
    public const float SHOW_SECONDS = 5f;

    /// <summary>Where <see cref="PickImages"/> shows its pictures.</summary>
    public Image? imageView;
    public List<string> paths = [];
    public int currentIndex = -1;

    public void PickImage(int maxSize)
    {
        GalleryUtils.Instance?.SelectImage(path =>
        {
            Debug.Log("Result Image path: " + path);
            if (path is null) return;
            var texture = GalleryUtils.Instance?.LoadImageAtPath(path, maxSize);
            if (texture is null)
            {
                Debug.Log("Couldn't load texture from " + path);
                return;
            }
            ShowQuad(texture);
        });
    }

    /// <summary>A picture on a quad in front of the main camera, facing the same way, gone after five seconds.</summary>
    private void ShowQuad(Texture2D texture)
    {
        var cam = Camera.main;
        var quad = new GameObject("GalleryQuad");
        var sr = quad.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(texture, texture.width);
        if (cam is not null) quad.transform.position = cam.transform.position + new Vector3(0, 0, QUAD_DISTANCE);
        // One unit wide; the height follows the picture's aspect ratio (the sprite is one unit per its width).
        quad.transform.localScale = Vector3.One;
        StartCoroutine(DestroyLater(quad));
    }

    private static System.Collections.IEnumerator DestroyLater(GameObject quad)
    {
        yield return new WaitForSeconds(SHOW_SECONDS);
        if (quad.IsAlive) Destroy(quad);
    }

    public void PickImages()
    {
        GalleryUtils.Instance?.SelectImages(picked =>
        {
            if (picked is null) return;
            paths = [.. picked];
            currentIndex = -1;
            Next();
        });
    }

    /// <summary>The next picked picture, cycling to the first after the last.</summary>
    public void Next()
    {
        if (paths.Count == 0) return;
        currentIndex = (currentIndex + 1) % paths.Count;
        string path = paths[currentIndex];
        var utils = ImageUtils.Instance;
        if (utils is null) return;
        StartCoroutine(utils.LoadTextureFromPath(path, texture =>
        {
            if (texture is null) return;
            int side = Math.Min(texture.width, texture.height);
            Debug.Log("width :: " + texture.width + " - height :: " + texture.height + " -  size :: " + side);
            var sprite = utils.MakeCustomSprite(texture, 0, texture.height - side, side, side);
            if (imageView is not null) imageView.sprite = sprite;
            Debug.Log("Load Image success :: " + path);
        }));
    }
}
