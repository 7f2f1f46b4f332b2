namespace Development.UI;

/// <summary>
/// A short shake of the camera it sits on when the player's train is lost, stronger than the knock-down's
/// tremble of the drawn view: an offset added after the follow camera has placed itself and
/// taken off again before it places itself in the next frame, so the aim and the smoothing never see it.
/// Added to the follow camera after it, so its late update runs after the camera's.
/// </summary>
public sealed class TrainLossShake : Behaviour
{
    public const float Seconds = 0.4f;
    public const float Amplitude = 0.28f;

    private Vector3 applied;
    private float age = float.MaxValue;

    public bool IsShaking => age < Seconds;

    public void Shake() => age = 0f;

    protected override void Update()
    {
        transform.position -= applied;
        applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (age >= Seconds)
        {
            return;
        }

        age += Time.deltaTime;
        var strength = Amplitude * Math.Max(0f, 1f - age / Seconds);
        var phase = age * 55f;
        applied = new Vector3(MathF.Sin(phase) * strength, MathF.Sin(phase * 1.3f + 1f) * strength * 0.6f, 0f);
        transform.position += applied;
    }
}
