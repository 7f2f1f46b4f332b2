/*
 * Turns mesh vertices into world-space points and bounds, so tests can measure a model as it
 * stands, with the transforms of its parents applied.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Art;

/// <summary>World-space measurements of built models, taken from their renderers' vertices.</summary>
internal static class ModelGeometry
{
    /// <summary>Every vertex of every renderer under <paramref name="root"/>, in world space.</summary>
    public static IEnumerable<Vector3> WorldVertices(GameObject root)
        => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(WorldVertices);

    /// <summary>
    /// The matrix is read at the call but the points are computed on enumeration, so moving the
    /// object in between does not change them.
    /// </summary>
    public static IEnumerable<Vector3> WorldVertices(MeshRenderer renderer)
    {
        var matrix = renderer.transform.localToWorldMatrix;
        return renderer.mesh!.vertices.Select(v => Vector3.Transform(v, matrix));
    }

    /// <summary>
    /// With no points the result stays inverted, min above max, which a range check will reject.
    /// </summary>
    public static (Vector3 min, Vector3 max) Bounds(IEnumerable<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    public static IEnumerable<Transform> Descendants(Transform root) => root.DepthFirst().Where(t => t != root);
}
