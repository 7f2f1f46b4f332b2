namespace ToppleTrails.Engine;

/// <summary>An engine system run once a frame, after the routines and before LateUpdate (the animators).</summary>
public interface IFrameSystem
{
    void FrameStep(float deltaTime);
}
