namespace Development.Interface;

/// <summary>Something that belongs to a character's object.</summary>
public interface IOwnedBy
{
    GameObject? Owner { get; set; }
}
