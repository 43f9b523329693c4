using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Shell;

namespace Kiravo.Themes;

/// <summary>The home screen's change-look button: its image cycles through the icons of the catalogue's themes.</summary>
public sealed class SelectUIButton : Behaviour
{
    public ImageAnimate? imageAnimate;
    public GameThemesConfig? config;

    protected override void Awake()
    {
        imageAnimate ??= GetComponent<ImageAnimate>();
        if (imageAnimate is null) return;
        var sprites = new List<Sprite>();
        foreach (var theme in (config ?? GameThemesConfig.Default).AllGameThemeConfig)
        {
            var icon = SelectThemeIcons.GetIcon(theme);
            if (icon is not null) sprites.Add(icon);
        }
        imageAnimate.spriteList = sprites;
    }
}
