namespace Kiravo.Platform.UI;

public static class RecyclingListSlider
{
    /// <summary>Keeps a slider beside a list in step with its scroll position, both ways.</summary>
    public static void BindSlider(this RecyclingList list, Slider slider)
    {
        var scroll = list.scrollRect;
        bool syncing = false;
        scroll.onValueChanged.AddListener(_ =>
        {
            if (syncing) return;
            syncing = true;
            slider.value = scroll.verticalNormalizedPosition;
            syncing = false;
        });
        slider.onValueChanged.AddListener(v =>
        {
            if (syncing) return;
            syncing = true;
            scroll.verticalNormalizedPosition = v;
            // Re-apply the position so the recycled rows follow at once.
            list.scrollPosition = list.scrollPosition;
            syncing = false;
        });
    }
}
