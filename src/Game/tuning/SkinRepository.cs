using Development.CharacterScripts;

namespace Development;

/// <summary>The character templates that bots and the hidden runners are drawn from; set by the scene.</summary>
public sealed class SkinRepository : TuningRepository<SkinRepository>
{
    public Character[] Skins = Array.Empty<Character>();

    protected override bool IsRemoteFed => false;
}
