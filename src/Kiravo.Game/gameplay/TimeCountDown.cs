/*
 * Counts seconds down by sampling the real-time clock in Update, at most once per updateInterval.
 * StartRun sets the state and both callbacks; each later step subtracts the time that really
 * passed, reports a drop in whole seconds to ticker and redraws the text. The done callback runs
 * on a frame after time has gone below zero, and Stop ends the run without it.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Gameplay;

/// <summary>A seconds countdown on a text, in real time so it runs on whatever the time scale.</summary>
public sealed class TimeCountDown : Behaviour
{
    public Text? text;
    public bool isTimeFormat;
    public string prefixTxt = "";
    public string endTxt = "";
    public float time;
    private bool _isRunning;
    private bool _isUpdateText = true;
    public int last_time;
    private Action<bool>? callback;
    private Action<int>? ticker;
    public float updateInterval = 1f;
    private double lastInterval;

    public bool IsRunning => _isRunning;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        // A run begun by StartRun before this point is left alone rather than restarted.
        if (time > 0 && !_isRunning) StartRun(time, callback, ticker);
    }

    public void StartRun(float seconds, Action<bool>? onDone, Action<int>? onTick)
    {
        text ??= GetComponent<Text>();
        time = seconds;
        lastInterval = Time.realtimeSinceStartupAsDouble;
        _isRunning = true;
        // Each run turns text updates back on, so setUpdateTextFlag(false) has to follow StartRun.
        _isUpdateText = true;
        if (text is not null) text.gameObject.SetActive(true);
        callback = onDone;
        ticker = onTick;
        last_time = (int)MathF.Ceiling(seconds);
        Redraw();
    }

    protected override void Update()
    {
        if (!_isRunning) return;
        if (time < 0)
        {
            // Cleared before the callback, so that a callback may start a new run.
            _isRunning = false;
            callback?.Invoke(true);
            return;
        }
        double now = Time.realtimeSinceStartupAsDouble;
        if (now - lastInterval < updateInterval - 1e-4) return;
        time -= (float)(now - lastInterval);
        lastInterval = now;
        // The small offset absorbs rounding: 3.00005 left counts as 3, not 4.
        int whole = (int)MathF.Ceiling(time - 1e-4f);
        if (whole < last_time)
        {
            last_time = whole;
            ticker?.Invoke(last_time);
        }
        Redraw();
    }

    private void Redraw()
    {
        if (!_isUpdateText || text is null) return;
        int n = (int)MathF.Ceiling(time - 1e-4f);
        string number = isTimeFormat ? CommonFunction.getTimeFromSecond(n) : ScoreTexts.Number(n);
        text.text = prefixTxt.Length == 0 && endTxt.Length == 0 ? number : prefixTxt + number + endTxt;
    }

    /// <summary>
    /// The next Redraw overwrites this text unless updates are switched off.
    /// </summary>
    public void setText(string value)
    {
        if (text is not null) text.text = value;
    }

    public void setUpdateTextFlag(bool on) => _isUpdateText = on;

    public void Stop() => _isRunning = false;

    /// <summary>
    /// The value changes only when a step is taken, so between steps it lags by up to
    /// updateInterval.
    /// </summary>
    public float GetTime() => time;
}
