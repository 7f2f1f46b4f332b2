using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>How a <see cref="GUIStyle"/> looks in one state; only the normal state is used.</summary>
public sealed class GUIStyleState
{
    public Vector4 textColor = new(1f, 1f, 1f, 1f);
}
