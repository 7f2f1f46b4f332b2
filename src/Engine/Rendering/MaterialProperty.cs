using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>One named colour of a renderer's material.</summary>
internal readonly record struct MaterialProperty(string name, Vector4 value);
