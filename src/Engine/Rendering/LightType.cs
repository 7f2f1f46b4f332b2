namespace ToppleTrails.Engine;

/// <summary>Kinds of light; the arena is lit by one directional light (the sun).</summary>
public enum LightType
{
    Directional,
}
