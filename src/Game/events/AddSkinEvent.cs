using Development.UI;

namespace Development.Events;

/// <summary>Carries the shop item of a skin that was bought.</summary>
public sealed class AddSkinEvent : GameEvent<SkinItem>
{
}
