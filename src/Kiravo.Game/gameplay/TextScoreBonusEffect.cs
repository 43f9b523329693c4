using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>The judgement word over the board: pops in, holds, fades.</summary>
public sealed class TextScoreBonusEffect : Behaviour
{
    public enum STATE { PERFECT = 0, GOOD = 1, COOL = 2, BAD = 3 }

    public Color colorEffectBad = Color.red, colorEffectCool = Color.red, colorEffectGood = Color.red, colorEffectPerfect = Color.red;
    public string textBad = "THƯỜNG THÔI", textCool = "NGON", textGood = "CHUẨN QUÁ", textPerfect = "TUYỆT VỜI";
    public TextMesh? mainText;
    public ParticleSystem? perfectEffect;

    /// <summary>The text last shown, for reports and tests.</summary>
    public string LastText { get; private set; } = "";

    // Joined captions are cached so a perfect streak builds each "TUYỆT VỜI x5" once.
    private readonly Dictionary<(STATE, string), string> joined = [];
    private Func<float>? getAlpha;
    private Action<float>? setAlpha;

    public void PlayEffectByState(STATE state) => PlayEffectByState(state, "");

    public void PlayEffectByState(STATE state, string extraText)
    {
        if (perfectEffect is not null)
        {
            perfectEffect.Stop();
            perfectEffect.Clear();
        }
        var (text, color) = state switch
        {
            STATE.PERFECT => (textPerfect, colorEffectPerfect),
            STATE.GOOD => (textGood, colorEffectGood),
            STATE.COOL => (textCool, colorEffectCool),
            _ => (textBad, colorEffectBad),
        };
        if (extraText.Length > 0)
        {
            if (!joined.TryGetValue((state, extraText), out var j)) joined[(state, extraText)] = j = text + extraText;
            text = j;
        }
        PlayTextEffect(text, color);
        if (state == STATE.PERFECT) perfectEffect?.Play();
    }

    private Tween FadeOut(TextMesh m)
    {
        // The delegates are made once, so a hit allocates nothing.
        getAlpha ??= () => mainText!.color.a;
        setAlpha ??= a => mainText!.color = mainText.color.WithAlpha(a);
        return DOTween.To(getAlpha, setAlpha, 0f, 0.4f).SetId(m);
    }

    public void PlayTextEffect(string text, Color color)
    {
        LastText = text;
        mainText ??= GetComponent<TextMesh>();
        if (mainText is null) return;
        mainText.text = text;
        mainText.color = color;
        var t = mainText.transform;
        DOTween.Kill(t);
        DOTween.Kill(mainText);
        t.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        DOTween.Sequence()
            .Append(t.DOScale(System.Numerics.Vector3.One, 0.1f))
            .AppendInterval(0.5f)
            .Append(FadeOut(mainText))
            .SetTarget(t);
    }
}
