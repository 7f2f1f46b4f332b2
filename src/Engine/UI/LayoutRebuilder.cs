namespace ToppleTrails.Engine;

/// <summary>Lays out a part of the interface now instead of at the end of the frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Runs every layout group under <paramref name="root"/> (itself included), innermost first, so a
    /// group that fits its height to its children is sized before its parent stacks it.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root.transform);
    }

    private static void Rebuild(Transform node)
    {
        foreach (var child in node.Children)
        {
            if (child.gameObject.activeSelf)
            {
                Rebuild(child);
            }
        }

        if (node.gameObject.GetComponent<VerticalLayoutGroup>() is { } group && group.enabled)
        {
            group.Rebuild();
        }
    }
}
