using System.Globalization;
using System.Text;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>Number and duration formatting shared by the screens.</summary>
public static class CommonFunction
{
    /// <summary>Whole seconds as "1d 2h 3m 4sec"; zero parts are left out, seconds always shown.</summary>
    public static string getTimeFromSecond(int time)
    {
        int days = time / 86400;
        int hours = time / 3600 - days * 24;
        int minutes = (time - hours * 3600) / 60 - days * 1440;
        int seconds = time % 86400 - minutes * 60 - hours * 3600;
        var sb = new StringBuilder();
        if (time >= 86400) sb.Append(days).Append("d ");
        if (hours > 0) sb.Append(hours).Append("h ");
        if (minutes > 0) sb.Append(minutes).Append("m ");
        sb.Append(seconds).Append("sec");
        return sb.ToString();
    }

    public static bool checkArrayContainString(IEnumerable<string>? strs, string str)
    {
        if (strs is null) return false;
        foreach (var s in strs)
            if (s == str) return true;
        return false;
    }

    /// <summary>Rounded to a whole number and grouped by thousands in the current locale.</summary>
    public static string getNumberDot(double number) => string.Format(CultureInfo.CurrentCulture, "{0:#,###0}", number);

    /// <summary>Every caller passes 0 digits: the number rounded down, as a float.</summary>
    public static float getFloat(float number, int numberAfterDot)
    {
        if (numberAfterDot <= 0) return MathF.Floor(number);
        float k = MathF.Pow(10, numberAfterDot);
        return MathF.Floor(number * k) / k;
    }

    /// <summary>The image's rectangle takes the size of its sprite's pixel rectangle.</summary>
    public static void SetImageSizeOfSprite(Image? image)
    {
        if (image?.sprite is not { } sprite) return;
        var rt = image.rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.rect.width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.rect.height);
    }
}
