using Development.CharacterScripts;

namespace Development.UI;

/// <summary>One entry of a skin list: the skin it stands for and whether it has its template.</summary>
public interface ISkinEntry
{
    SkinName SkinName { get; }

    bool HasTemplate { get; }
}
