namespace ToppleTrails.Engine;

/// <summary>
/// How a navigation mesh is built: the radius of the agents that walk it and the height of its surface.
/// The mesh is flat at <see cref="groundHeight"/> unless <see cref="heightAt"/> gives a height per (x, z)
/// (ramps); the outline is always the one of the ground rectangle minus the obstacles.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Obstacles grow and the ground shrinks by this much, so an agent's centre keeps its body clear.</summary>
    public float agentRadius = 0.5f;

    /// <summary>World y of the walkable surface when <see cref="heightAt"/> is not set.</summary>
    public float groundHeight;

    /// <summary>Optional world y of the surface at (x, z); path corners and sampled points take their y from it.</summary>
    public Func<float, float, float>? heightAt;

    /// <summary>Segments per quarter circle on the rounded corners of grown obstacles; more is rounder and slower.</summary>
    public int cornerSegments = 2;
}
