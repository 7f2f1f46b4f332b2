namespace ToppleTrails.Engine;

/// <summary>A trigger collider and the solid collider overlapping it.</summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other);
