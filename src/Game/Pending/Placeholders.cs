// Stand-ins while the physics layer is merged; removed together with the Compile Remove list in Game.csproj.
#pragma warning disable SA1402
namespace Development.CharacterScripts
{
    public sealed class CharacterController : ToppleTrails.Engine.Behaviour
    {
    }

    public sealed class Character : ToppleTrails.Engine.Behaviour
    {
        public System.Numerics.Vector4 Color;
    }
}

namespace Development.DominoScripts
{
    public sealed class DominoController : ToppleTrails.Engine.Behaviour
    {
    }
}
