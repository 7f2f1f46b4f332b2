using Development.CharacterScripts;

namespace Development.UI;

/// <summary>The playable character template (a template carrying a <see cref="Character"/>) of one skin.</summary>
public record struct SkinTemplate(SkinName SkinName, Character Character) : ISkinEntry
{
    readonly bool ISkinEntry.HasTemplate => Character is not null;
}
