namespace ToppleTrails.Engine;

/// <summary>An engine system run in every fixed step, after the FixedUpdate pass (the physics world).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
