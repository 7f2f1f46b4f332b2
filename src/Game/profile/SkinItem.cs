namespace Development.UI;

/// <summary>One skin's cell in the shop.</summary>
public class SkinItem : Behaviour
{
}
