namespace Development.UI;

/// <summary>
/// Lets the pointer set a volume on its bar: a press or a drag on the bar sets the volume to the
/// pointer's share of the bar's width, in whole per cent.
/// </summary>
public sealed class VolumeBar : Behaviour, IPointerDownHandler, IDragHandler
{
    public SettingsUi? settings;

    /// <summary>0 master, 1 effects, 2 interface.</summary>
    public int channel;

    public void OnPointerDown(PointerEventData eventData) => SetFrom(eventData.position);

    public void OnDrag(PointerEventData eventData) => SetFrom(eventData.position);

    private void SetFrom(Vector2 pointer)
    {
        var rect = GetComponent<RectTransform>();
        if (settings == null || rect == null)
        {
            return;
        }

        var screen = rect.GetScreenRect();
        if (screen.width <= 0f)
        {
            return;
        }

        var share = Math.Clamp((pointer.X - screen.x) / screen.width, 0f, 1f);
        settings.SetVolume(channel, (int)MathF.Round(share * 100f));
    }
}
