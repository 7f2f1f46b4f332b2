namespace Development.Interface;

/// <summary>Something steered by an input source.</summary>
public interface IControllable
{
    IInputController? InputController { get; set; }
}
