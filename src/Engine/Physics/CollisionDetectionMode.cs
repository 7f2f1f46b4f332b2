namespace ToppleTrails.Engine;

/// <summary>
/// How hard a rigid body tries not to pass through others. Every mode but <see cref="Discrete"/>
/// turns on Jitter2's continuous collision detection for the body while it is dynamic.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
