namespace ToppleTrails.Engine;

/// <summary>The built-in shapes, sized like the usual engine primitives (a unit cube, a 10x10 plane...).</summary>
public enum PrimitiveType
{
    /// <summary>1x1x1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2 along Y, centred.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 along Y (hemispherical ends), centred.</summary>
    Capsule,

    /// <summary>10x10 in XZ facing +Y.</summary>
    Plane,

    /// <summary>Base diameter 1, height 1 along Y (base at -0.5, point at +0.5), centred.</summary>
    Cone,
}
