namespace ToppleTrails.Engine;

/// <summary>A loaded scene: its name and which load it was.</summary>
public sealed class Scene
{
    internal Scene(string name, int generation)
    {
        this.name = name;
        Generation = generation;
    }

    public string name { get; }

    /// <summary>Counts scene loads from 1; a reload of the same scene gets a new number.</summary>
    public int Generation { get; }
}
