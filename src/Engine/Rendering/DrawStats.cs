namespace ToppleTrails.Engine;

/// <summary>What the window drew in one frame: triangles handed to the GPU, draw calls, and the renderers behind them.</summary>
public readonly record struct DrawStats(long Triangles, int Calls, int Renderers);
