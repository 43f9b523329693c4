/*
 * Moves numFrom towards numTo by a step that startRun fixes once from the current frame time, and
 * writes the value to the text in each Update until the target is reached. A new startRun replaces
 * the run in progress together with its callback.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Gameplay;

/// <summary>A number that counts up or down on a text, a whole step each frame.</summary>
public sealed class NumberRunning : Behaviour
{
    public Text? text;
    public double numFrom, numTo;
    public string prefix = "", suffix = "";
    public float timeRun;
    public bool isDotFormat;
    private Action? _callback;
    private int _offset;
    private bool _isRunning;

    public bool IsRunning => _isRunning;

    public void startRun(double from, double to, float seconds, Action? onDone = null)
    {
        text ??= GetComponent<Text>();
        numFrom = from;
        numTo = to;
        timeRun = seconds;
        float dt = Time.deltaTime > 0 ? Time.deltaTime : 1f / 60;
        // From 0 to 300 in 1 second at 60 frames a second gives 5 per frame; fractions are cut
        // off.
        _offset = seconds > 0 ? (int)((to - from) / (seconds / dt)) : (int)(to - from);
        // Keeps small differences moving by 1; equal ends leave 0, and the next Update finishes.
        if (_offset == 0) _offset = Math.Sign(to - from);
        _callback = onDone;
        _isRunning = true;
    }

    protected override void Update()
    {
        if (!_isRunning) return;
        // Stops one step early, so the last step lands exactly on numTo.
        if ((_offset > 0 && numFrom < numTo - _offset) || (_offset <= 0 && numFrom > numTo - _offset)) numFrom += _offset;
        else
        {
            numFrom = numTo;
            _isRunning = false;
            _callback?.Invoke();
        }
        if (text is not null)
            text.text = prefix + (isDotFormat ? CommonFunction.getNumberDot(numFrom) : ((long)numFrom).ToString(System.Globalization.CultureInfo.InvariantCulture)) + suffix;
    }

    public void setText(string value)
    {
        if (text is not null) text.text = value;
    }

    public void setPrefix(string value) => prefix = value;
    public void setSuffic(string value) => suffix = value;
}
