/*
 * Checks how long a camera shake lasts, how far it reaches and when it is suppressed. The tests
 * pass the time in themselves, to Start in milliseconds of length and to Offset in seconds, so no
 * clock or host is needed.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>The camera shake that stands in for vibration on the desktop.</summary>
public sealed class CameraShakeTests
{
    [Fact]
    public void A_request_shakes_within_the_amplitude_for_its_length_and_then_stops()
    {
        var shake = new CameraShake();
        Assert.Equal(Vector3.Zero, shake.Offset(0.0, Vector3.UnitX, Vector3.UnitY));
        shake.Start(350, now: 10.0);

        // The samples run from 10.0 to 10.3325, all before the end at 10.35. A shake may pass near
        // zero, so just one sample has to be clearly large, while the upper bound applies to all.
        var offsets = Enumerable.Range(0, 20).Select(i => shake.Offset(10.0 + i * 0.0175, Vector3.UnitX, Vector3.UnitY)).ToList();
        Assert.Contains(offsets, o => o.Length() > CameraShake.Amplitude * 0.2f);
        Assert.All(offsets, o => Assert.True(o.Length() <= CameraShake.Amplitude * 1.01f && o.Z == 0f, $"offset {o}"));
        Assert.Equal(Vector3.Zero, shake.Offset(10.36, Vector3.UnitX, Vector3.UnitY));
    }

    [Fact]
    public void A_request_during_a_shake_lengthens_it_and_the_offset_lies_in_the_view_plane()
    {
        var shake = new CameraShake();
        shake.Start(100, now: 0.0);
        // Moves the end from 0.1 to 0.05 + 0.4 = 0.45, so the offset at 0.3 is due to this request
        // and the one at 0.46 is zero again.
        shake.Start(400, now: 0.05);
        var right = Vector3.Normalize(new Vector3(1, 0, 1));
        var up = Vector3.UnitY;
        var late = shake.Offset(0.3, right, up);
        Assert.NotEqual(Vector3.Zero, late);
        Assert.Equal(0f, Vector3.Dot(late, Vector3.Cross(right, up)), 5);
        Assert.Equal(Vector3.Zero, shake.Offset(0.46, right, up));
    }

    [Fact]
    public void With_reduced_motion_no_request_shakes_and_a_shake_under_way_stops()
    {
        // The current store is static state, so the test works on a fresh one and puts the old one
        // back even when an assertion fails.
        var before = SettingsStore.Current;
        try
        {
            SettingsStore.Current = new SettingsStore();
            var shake = new CameraShake();
            shake.Start(400, now: 0.0);
            Assert.NotEqual(Vector3.Zero, shake.Offset(0.1, Vector3.UnitX, Vector3.UnitY));

            DesktopSettings.ReducedMotion = true;
            Assert.Equal(Vector3.Zero, shake.Offset(0.15, Vector3.UnitX, Vector3.UnitY));
            shake.Start(400, now: 1.0);
            Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(Vector3.Zero, shake.Offset(1.0 + i * 0.02, Vector3.UnitX, Vector3.UnitY)));

            // Turned back on, the next request shakes again.
            DesktopSettings.ReducedMotion = false;
            shake.Start(400, now: 2.0);
            Assert.NotEqual(Vector3.Zero, shake.Offset(2.1, Vector3.UnitX, Vector3.UnitY));
        }
        finally
        {
            SettingsStore.Current = before;
        }
    }
}
