using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The desktop's stand-in for the phone's vibration motor: while a vibration request lasts, the drawn view
/// trembles a few centimetres about the camera, fading out towards the end. Game cameras keep their own
/// poses; only what is drawn moves. Times are real seconds, so a paused game still shakes. With the
/// player's <see cref="DesktopSettings.ReducedMotion"/> on, nothing shakes: no shake starts, and one
/// already under way stops at once.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Largest offset of the eye, metres.</summary>
    public const float Amplitude = 0.08f;

    private double start;
    private double end;

    /// <summary>Starts (or lengthens) a shake of <paramref name="milliseconds"/> from <paramref name="now"/>.</summary>
    public void Start(long milliseconds, double now)
    {
        if (DesktopSettings.ReducedMotion)
        {
            return;
        }

        var until = now + Math.Max(0, milliseconds) / 1000.0;
        if (now >= end)
        {
            start = now;
        }

        end = Math.Max(end, until);
    }

    /// <summary>The eye's offset at <paramref name="now"/> along the view's right and up; zero when still.</summary>
    public Vector3 Offset(double now, Vector3 right, Vector3 up)
    {
        if (now >= end || now < start || DesktopSettings.ReducedMotion)
        {
            return Vector3.Zero;
        }

        var fade = (float)((end - now) / Math.Max(1e-6, end - start));
        var t = (float)(now - start);
        var x = MathF.Sin(t * 83f) * 0.7f + MathF.Sin(t * 137f) * 0.3f;
        var y = MathF.Sin(t * 71f + 1.3f) * 0.7f + MathF.Sin(t * 113f) * 0.3f;
        // Each axis stays within 1, so scaling by 1/√2 keeps the offset within the amplitude.
        return (right * x + up * y) * (Amplitude * fade * 0.70710677f);
    }
}
