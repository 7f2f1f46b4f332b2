using System.Runtime.CompilerServices;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>The tests' start-up, as a game's: the layers the test scenes use are named before any test runs.</summary>
internal static class StartUp
{
    [ModuleInitializer]
    internal static void NameLayers()
    {
        string[] names = ["Ground", "Character", "Domino", "Obstacle", "Ragdoll"];
        for (var i = 0; i < names.Length; i++)
        {
            LayerMask.Name(LayerMask.FirstGameLayer + i, names[i]);
        }
    }
}
