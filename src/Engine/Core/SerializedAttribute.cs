namespace ToppleTrails.Engine;

/// <summary>
/// Marks a non-public field as scene data: <see cref="GameWorld.Instantiate{T}"/> copies it
/// from the template, like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
