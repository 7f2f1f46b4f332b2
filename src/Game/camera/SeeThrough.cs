namespace Development.CameraScripts;

/// <summary>
/// Marks scenery (the fence, the props, the ramps, the trees) whose meshes, this object's and its children's,
/// turn see-through while they stand between the match camera and what it follows (<see cref="OccluderFade"/>).
/// </summary>
public sealed class SeeThrough : Behaviour
{
}
