/*
 * Checks single dominoes made from the field's template, without any train. The paint tests
 * compare the Color property with what the renderer shows. The tests of falling let the domino
 * stand for a frame or more, release it through SetTrigger or by hand, then read its spin, its
 * Fell flag or the vibration counter. That counter is static, so it is reset before a fall whose
 * vibration is counted.
 */
using Development.DominoScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>One domino: its paint, standing versus physical, fall detection and the toppling boost.</summary>
public sealed class DominoPieceTests
{
    private static Vector4 Paint(Domino d) => d.GetComponentInChildren<MeshRenderer>()!.color;

    [Fact]
    public void Painting_one_domino_leaves_the_others_and_neutral_keeps_the_owner_colour()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var a = EngineObject.Instantiate(field.DominoTemplate, Vector3.Zero, Quaternion.Identity);
        var b = EngineObject.Instantiate(field.DominoTemplate, Vector3.UnitX, Quaternion.Identity);
        var red = new Vector4(1f, 0f, 0f, 1f);
        a.Color = red;
        b.Color = new Vector4(0f, 0f, 1f, 1f);
        game.Host.Frame();
        Assert.Equal(red, Paint(a));
        Assert.Equal(DominoState.Owned, a.State);

        a.SetNeutralState();
        // Neutral changes only what the renderer shows, to 201 / 255 on each colour channel; the
        // Color property goes on holding the owner's red.
        Assert.Equal(new Vector4(201f / 255f, 201f / 255f, 201f / 255f, 1f), Paint(a));
        Assert.Equal(red, a.Color);
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), Paint(b));
        // The template must stay white, or dominoes instantiated from it later would start with
        // another's paint.
        Assert.Equal(Vector4.One, Paint(field.DominoTemplate));
    }

    [Fact]
    public void A_domino_turned_neutral_before_its_first_frame_stays_grey()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var d = EngineObject.Instantiate(field.DominoTemplate, Vector3.Zero, Quaternion.Identity);
        d.Color = new Vector4(1f, 0f, 0f, 1f);
        // Both calls come before the first frame, so whatever the domino sets up in that frame
        // must not paint red over the grey.
        d.SetNeutralState();
        game.Host.Frame();
        Assert.Equal(DominoState.Neutral, d.State);
        Assert.Equal(201f / 255f, Paint(d).X, 4);
    }

    [Fact]
    public void Standing_is_a_kinematic_trigger_and_released_is_a_dynamic_body()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var d = EngineObject.Instantiate(field.DominoTemplate, Vector3.Zero, Quaternion.Identity);
        game.Host.Frame();
        Assert.True(d.Collider!.isTrigger);
        Assert.True(d.Body!.isKinematic);
        Assert.Equal(CollisionDetectionMode.ContinuousSpeculative, d.Body.collisionDetectionMode);
        Assert.Equal(15f, d.Body.maxAngularVelocity);

        d.SetTrigger(false);
        Assert.False(d.Collider.isTrigger);
        Assert.False(d.Body.isKinematic);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, d.Body.collisionDetectionMode);
    }

    [Theory]
    [InlineData(true, 80f, false)] // standing: never judged fallen
    [InlineData(false, 69f, false)]
    [InlineData(false, 70f, true)]
    [InlineData(false, 90f, true)]
    public void Fall_is_judged_at_seventy_degrees_once_for_a_physical_domino(bool standing, float tilt, bool fell)
    {
        using var game = TestGame.Start();
        var field = new Field();
        var d = EngineObject.Instantiate(field.DominoTemplate, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        game.Host.Frame();
        if (!standing)
        {
            // SetTrigger(false) makes the domino physical, and the body is then made kinematic
            // again so that gravity cannot alter the tilt; the collider stays solid, which keeps
            // the domino open to judgement.
            d.SetTrigger(false);
            d.Body!.isKinematic = true; // hold the pose: only the judgement is under test
            d.Collider!.isTrigger = false;
        }

        Vibration.ResetCounters();
        d.transform.rotation = MathEx.Euler(tilt, 0f, 0f);
        game.Host.RunFrames(30);
        Assert.Equal(fell, d.Fell);
        // The pose is held past the limit for 30 frames, yet one request is allowed, so a fall may
        // be reported only when it is first seen.
        Assert.Equal(fell ? 1 : 0, Vibration.RequestCount);
    }

    [Fact]
    public void A_fall_with_vibration_off_is_recorded_silently()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var d = EngineObject.Instantiate(field.DominoTemplate, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        game.Host.Frame();
        d.SetTrigger(false);
        d.Body!.isKinematic = true;
        d.VibrateOnFall = false;
        Vibration.ResetCounters();
        // Tilted about z here, at 85 degrees, where the theory above tilts about x: the direction
        // of a fall must not matter.
        d.transform.rotation = MathEx.Euler(0f, 0f, 85f);
        game.Host.RunFrames(3);
        Assert.True(d.Fell);
        Assert.Equal(0, Vibration.RequestCount);
    }

    [Fact]
    public void A_released_domino_tilting_speeds_up_until_the_cap_and_lies_still_once_fallen()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var d = EngineObject.Instantiate(field.DominoTemplate, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        game.Host.Frame();
        d.SetTrigger(false); // in the air, so no contact takes the spin away
        d.Body!.angularVelocity = new Vector3(0.2f, 0f, 0f);
        var rates = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            game.Host.Frame();
            rates.Add(d.Body.angularVelocity.Length());
        }

        // rates[2] belongs to the third frame: by then the starting 0.2 rad/s must have grown more
        // than fourfold, past 0.8.
        Assert.True(rates[2] > 4f * 0.2f, string.Join(", ", rates));
        // The extra 0.001 absorbs rounding around the body's limit of 15.
        Assert.All(rates, r => Assert.True(r <= 15.001f, $"capped at 15 rad/s: {r}"));
        Assert.True(game.Host.RunUntil(() => d.Fell, 120), "falls");
        game.Host.RunFrames(2);
        Assert.True(d.Body.angularVelocity.Length() < 1f, $"spins on at {d.Body.angularVelocity}");
    }

    /// <summary>Ways a domino that stood for a while stops standing, and whether its spin is then boosted and its fall judged.</summary>
    public static TheoryData<string, Action<Domino>, bool, bool> Releases => new()
    {
        { "released as a train is", d => d.SetTrigger(false), true, true },
        { "its collider and body changed by hand", d => { d.Collider!.isTrigger = false; d.Body!.isKinematic = false; }, true, true },
        { "only its body made dynamic", d => d.Body!.isKinematic = false, true, false },
        { "released, then made a trigger again by hand", d => { d.SetTrigger(false); d.Collider!.isTrigger = true; }, true, false },
    };

    /// <summary>
    /// A dynamic body is enough for the boost; judging also needs a collider that is not a trigger,
    /// which is why the last two cases expect false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void A_domino_that_stood_for_a_while_spins_up_and_is_judged_fallen_however_it_stopped_standing(
        string how, Action<Domino> release, bool boosted, bool judged)
    {
        using var game = TestGame.Start();
        var field = new Field();
        var d = EngineObject.Instantiate(field.DominoTemplate, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        // The long stand comes first so that the release has to be noticed by a domino that has
        // been idle for 30 frames.
        game.Host.RunFrames(30);

        release(d);
        d.Body!.angularVelocity = new Vector3(0.2f, 0f, 0f);
        game.Host.RunFrames(3);
        // Comparison binds tighter than equality, so this asks whether boosted matches spin > 0.8.
        Assert.True(boosted == d.Body.angularVelocity.Length() > 4f * 0.2f, $"{how}: spin {d.Body.angularVelocity.Length()}");

        game.Host.RunFrames(60);
        // Checked in every case, so that a Fell of false means unjudged and not still upright.
        Assert.True(MathEx.Angle(d.transform.up, Vector3.UnitY) >= 70f, $"{how}: tipped over");
        Assert.Equal(judged, d.Fell);
    }
}
