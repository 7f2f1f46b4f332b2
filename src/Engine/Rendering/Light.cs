using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The scene's sun: a directional light shining along its transform's forward, plus the soft
/// ambient light that fills the shadows (sky colour from above, ground colour from below). The
/// window host lights the scene with the first enabled one.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;

    /// <summary>Colour of the direct light (rgba 0..1).</summary>
    public Vector4 color = new(1f, 0.97f, 0.92f, 1f);

    /// <summary>Strength of the direct light; a surface facing the sun gets ambient plus this much.</summary>
    public float intensity = 0.65f;

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Vector4 ambientSkyColor = new(0.52f, 0.55f, 0.62f, 1f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Vector4 ambientGroundColor = new(0.34f, 0.32f, 0.31f, 1f);

    public bool shadows = true;

    private RenderLists? lists;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The first enabled light in creation order, or null.</summary>
    public static Light? Sun
    {
        get
        {
            var lights = RenderLists.Current?.Lights;
            return lights is { Count: > 0 } ? lights[0] : null;
        }
    }

    protected internal override void OnEnable()
    {
        lists = WorldLocal<RenderLists>.Of(World);
        var index = lists.Lights.Count;
        while (index > 0 && lists.Lights[index - 1].Order > Order)
        {
            index--;
        }

        lists.Lights.Insert(index, this);
    }

    protected internal override void OnDisable()
    {
        lists?.Lights.Remove(this);
        lists = null;
    }
}
