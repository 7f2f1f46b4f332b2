namespace Development.Art;

/// <summary>
/// Marks a renderer of a character model that shows the character's colour; <see cref="CharacterModels.Tint"/>
/// paints exactly these. <see cref="Shade"/> darkens the colour for parts that should read a step darker
/// (floppy ears, a mane), so one colour still gives the model some depth.
/// </summary>
public sealed class ColorPart : Component
{
    /// <summary>Multiplies the red, green and blue of the character's colour (1 paints it as it is).</summary>
    public float Shade = 1f;
}
