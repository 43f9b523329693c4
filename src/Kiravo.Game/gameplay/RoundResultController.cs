/*
 * Shows the outcome of a round and routes its two buttons to the callbacks given to Show. Start
 * wires the buttons to OnNextRound and OnCancel, which read the stored callbacks when pressed, so
 * each Show only has to replace those.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Gameplay;

/// <summary>The panel at the end of a round: go on to the next, faster round, or stop at the result.</summary>
public sealed class RoundResultController : Behaviour
{
    public Text? songNameText;
    public Text? roundText;
    public GameObject? star1, star2, star3;
    public Button? btnOk;
    public Button? btnCancel;
    private Action? _onOk;
    private Action? _onCancel;

    protected override void Start()
    {
        btnOk?.onClick.RemoveAllListeners();
        btnCancel?.onClick.RemoveAllListeners();
        btnOk?.onClick.AddListener(OnNextRound);
        btnCancel?.onClick.AddListener(OnCancel);
    }

    public bool IsShown => gameObject.activeSelf;

    public void Show(string songName, int round, int star, Action? onOk, Action? onCancel)
    {
        _onOk = onOk;
        _onCancel = onCancel;
        if (songNameText is not null) songNameText.text = songName;
        if (roundText is not null) roundText.text = "Round " + round;
        // One object stands for each rating, not a running count: star 2 shows only star2, and 0
        // shows none.
        star1?.SetActive(star == 1);
        star2?.SetActive(star == 2);
        star3?.SetActive(star == 3);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnNextRound()
    {
        // Hiding comes before the callback, so a callback that calls Show again leaves the panel
        // visible.
        Hide();
        _onOk?.Invoke();
    }

    public void OnCancel()
    {
        Hide();
        _onCancel?.Invoke();
    }
}
