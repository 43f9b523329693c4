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
    private float effectTime = -1;
    private Color effectColor;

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

    /// <summary>Scale from 0.5 to 1 in 0.1 s, hold 0.5 s, fade out in 0.4 s; run here each frame, so a hit makes no tween.</summary>
    public void PlayTextEffect(string text, Color color)
    {
        LastText = text;
        mainText ??= GetComponent<TextMesh>();
        if (mainText is null) return;
        mainText.text = text;
        mainText.color = color;
        effectColor = color;
        effectTime = 0;
        mainText.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
    }

    protected override void Update()
    {
        if (effectTime < 0 || mainText is null) return;
        effectTime += Time.deltaTime;
        float t = effectTime;
        float s = t < 0.1f ? 0.5f + 0.5f * (t / 0.1f) : 1f;
        mainText.transform.localScale = new System.Numerics.Vector3(s, s, 1);
        float a = t < 0.6f ? 1f : Mathf.Clamp01(1 - (t - 0.6f) / 0.4f);
        mainText.color = effectColor.WithAlpha(effectColor.a * a);
        if (t >= 1f) effectTime = -1;
    }
}
