namespace Development.UI;

/// <summary>
/// Makes each new number of the countdown pop: it appears a little large and settles to its size. With
/// reduced motion on (<see cref="DesktopSettings.ReducedMotion"/>) the numbers just change, at their size.
/// </summary>
public sealed class CountdownPop : Behaviour
{
    public Text? label;

    private string shown = "";
    private float age = 1f;

    protected override void LateUpdate()
    {
        if (label == null)
        {
            return;
        }

        if (label.text != shown)
        {
            shown = label.text;
            age = 0f;
        }

        age += Time.deltaTime;
        var t = Math.Clamp(age / 0.25f, 0f, 1f);
        var scale = DesktopSettings.ReducedMotion ? 1f : 1f + 0.35f * (1f - t) * (1f - t);
        label.transform.localScale = new Vector3(scale, scale, 1f);
    }
}
