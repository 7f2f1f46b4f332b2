using System.Runtime.CompilerServices;

namespace ToppleTrails.Game.Tests;

/// <summary>The tests' start-up, as the game's: its physics layers are named before any test builds a scene.</summary>
internal static class StartUp
{
    [ModuleInitializer]
    internal static void NameLayers() => Development.GameLayers.Register();
}
