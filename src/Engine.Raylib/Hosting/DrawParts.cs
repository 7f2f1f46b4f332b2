namespace ToppleTrails.Engine;

/// <summary>
/// Wall time of the parts of one drawn frame, each finished by the GPU before the next began: the 3D
/// pictures (off-screen previews and the scene), the interface (labels over heads, canvases, the overlay)
/// and the buffer swap.
/// </summary>
public readonly record struct DrawParts(TimeSpan Scene, TimeSpan Interface, TimeSpan Swap);
