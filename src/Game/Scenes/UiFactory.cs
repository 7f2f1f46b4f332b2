namespace Development.Scenes;

/// <summary>Builds the interface pieces the scenes are made of, in canvas units (1920x1080, y up).</summary>
public static class UiFactory
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Ink = new(0.16f, 0.18f, 0.27f, 1f);
    public static readonly Vector4 Accent = new(1f, 0.53f, 0.1f, 1f);
    public static readonly Vector4 Calm = new(0.25f, 0.6f, 0.95f, 1f);
    public static readonly Vector4 Shade = new(0f, 0f, 0f, 0.45f);
    public static readonly Vector4 Gold = new(1f, 0.78f, 0.15f, 1f);

    /// <summary>The sprite of a raised, shiny button face.</summary>
    public const string Glossy = "glossy";

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return canvas;
    }

    /// <summary>An element anchored at a point of its parent (0..1 each way), placed by its pivot.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.anchorMax = Vector2.One;
        return rect;
    }

    public static Image Panel(RectTransform rect, Vector4 color, float roundness = 0.2f)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.roundness = roundness;
        return image;
    }

    public static Text Label(RectTransform rect, string text, int fontSize, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred caption; the caption is a child so the button can be restyled.</summary>
    public static Button Button(RectTransform rect, string caption, Vector4 color, Action onClick, int fontSize = 56)
    {
        Panel(rect, color, 0.45f);
        var button = rect.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Label(Fill("Caption", rect.transform), caption, fontSize, White);
        return button;
    }

    /// <summary>A gold coin filling <paramref name="rect"/>: a rim, a lighter face and a raised ring on it.</summary>
    public static RectTransform Coin(RectTransform rect)
    {
        Panel(rect, new Vector4(0.86f, 0.55f, 0.05f, 1f)).sprite = "circle";
        var face = Element("Face", rect.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), rect.sizeDelta * 0.82f);
        Panel(face, Gold).sprite = "circle";
        var ring = Element("Ring", face.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, rect.sizeDelta * 0.5f);
        Panel(ring, new Vector4(1f, 0.9f, 0.45f, 1f)).sprite = "ring";
        foreach (var image in rect.GetComponentsInChildren<Image>())
        {
            image.raycastTarget = false;
        }

        return rect;
    }
}
