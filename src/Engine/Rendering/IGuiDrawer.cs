namespace ToppleTrails.Engine;

/// <summary>What the immediate-mode overlay draws through; the window host supplies one during its GUI pass.</summary>
public interface IGuiDrawer
{
    void Label(Rect rect, string text, GUIStyle style);
}
