using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// Draws the canvases of the current world over the scene, bottom canvas first, each tree in
/// hierarchy order: images as (rounded) panels tinted by their button's state, raw images with their
/// texture, texts with the shipped font, scroll views clipped to their viewport. A run of plain opaque
/// shapes (the steering hint's hand) is drawn from a picture of it kept until the shapes change, placed
/// to the whole pixel where the run now stands. Over a scene put back unchanged, an interface that holds
/// still is kept as a picture of the screen (scene and interface together) and put back from it, with
/// only the regions around what changed (a preview turning in its card) drawn again: the scene there, and
/// every node that reaches into them, clipped to them. Where the window still holds the last frame's
/// picture (a software renderer's swap copies it out), the kept picture goes back only where that frame
/// left something else (its regions, the overlay); where it holds that frame's interface over the same still
/// scene, only what changed since that frame is drawn again (one preview posed, not all of them). Window
/// back end only.
/// </summary>
internal sealed class UiRenderer
{
    private const int CornerSegments = 10;

    /// <summary>The share of the screen from which an opaque shape is drawn without blending.</summary>
    private const float LargeShare = 1f / 16f;

    private readonly RaylibTextureCache textures;
    private readonly List<UiNode> nodes = new();
    private readonly Dictionary<Behaviour, Button> buttons = new(ReferenceEqualityComparer.Instance);

    private readonly List<int> canvasStarts = new();
    private readonly UiCovers covers = new();
    private readonly List<(int Start, int Count)> runs = new();
    private readonly Dictionary<GameObject, KeptShapes> kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> stale = new();
    private readonly Func<int, bool> endsRun;
    private readonly Func<Image, bool> isButtonFace;
    private readonly UiPicture picture = new();
    private readonly PlainCopies plain = new();
    private readonly List<int> changed = new();
    private readonly List<PixelRect> regions = new();
    private UiRecord record = new();
    private UiRecord lastRecord = new();
    private long lastUnder = -1;

    /// <summary>Where the picture the last frame left on the window may differ from the kept picture of the interface, while <see cref="apartKnown"/>.</summary>
    private readonly List<PixelRect> apart = new();
    private bool apartKnown;

    /// <summary>Whether the last frame left on the window the interface its record describes (kept or taken), over a still scene.</summary>
    private bool lastRecorded;

    /// <summary>Where the overlay drew over the interface after the last call (<see cref="NoteDrawnOver"/>).</summary>
    private readonly List<PixelRect> overlaid = new();
    private readonly List<PixelRect> sinceLast = new();
    private IReadOnlyList<PixelRect> sceneChanged = [];
    private Vector2 screen;
    private long frame;
    private bool blending = true;

    /// <summary>Frames a kept picture of shapes stays loaded after it was last drawn.</summary>
    private const int KeptFrames = 120;

    /// <summary>The share of the screen beyond which drawing it again around what changed saves too little to use the kept picture.</summary>
    private const float RedrawnShare = 0.5f;

    public UiRenderer(RaylibTextureCache textures)
    {
        this.textures = textures;
        endsRun = i => covers.IsHidden(i) || canvasStarts.Contains(i);
        isButtonFace = covers.IsButtonFace;
    }

    /// <summary>
    /// Before the screen is drawn (after the cameras drew their pictures): copies into plain textures the
    /// pictures of render textures that cameras drew again. llvmpipe draws from a plain texture for less
    /// than from a render target's own (measured on the shop: its interface took half the time), and a copy
    /// made before the screen is begun does not interrupt the screen's drawing.
    /// </summary>
    public void PrepareFrame() => plain.Refresh(textures);

    /// <summary>
    /// Draws every canvas; <paramref name="frameNumber"/> tells the texture cache which pictures were on
    /// screen. <paramref name="under"/> names the picture beneath the interface (the same number: the same
    /// pixels), or is negative when it is new this frame: only over a picture seen before can the
    /// interface come from its kept picture (<see cref="KeepPictures"/>). <paramref name="sceneChanged"/>:
    /// where the scene on the screen differs from that picture (patches drawn over it).
    /// <paramref name="windowHoldsLast"/>: the window still holds the picture the last call left on it,
    /// with what was drawn over it since noted (<see cref="NoteDrawnOver"/>); over a kept picture of the
    /// interface only the pixels that differ from it are then put back.
    /// </summary>
    public void DrawCanvases(Vector2 screenSize, RaylibFonts fonts, long frameNumber, long under = -1, IReadOnlyList<PixelRect>? sceneChanged = null, bool windowHoldsLast = false)
    {
        this.sceneChanged = sceneChanged ?? [];
        screen = screenSize;
        frame = frameNumber;
        nodes.Clear();
        canvasStarts.Clear();
        foreach (var canvas in UiTree.RootCanvases())
        {
            canvasStarts.Add(nodes.Count);
            UiTree.Collect(canvas, screenSize, nodes);
        }

        covers.FindHidden(nodes, fonts);
        ShapeRuns.Find(nodes, endsRun, isButtonFace, runs);
        var keep = KeepPictures && under >= 0 && nodes.Count > 0;
        if (keep)
        {
            (record, lastRecord) = (lastRecord, record);
            record.Take(nodes, canvasStarts, covers.IsHidden, screenSize);
        }

        var taken = PicturesTaken;
        var shown = keep && picture.Under == under && record.Compare(picture.Record, changed) && FindRegions(fonts);
        if (shown)
        {
            // The kept picture everywhere but where something changed; there the interface is drawn again.
            // Where the window still holds it, it need not be put back; where it holds the last frame's
            // interface, only what changed since then is drawn again.
            KeepShownAlive();
            var drawn = regions;
            if (windowHoldsLast && SinceLastFrame(under))
            {
                drawn = sinceLast;
            }
            else
            {
                var wentStale = windowHoldsLast && apartKnown ? apart : null;
                if (wentStale != null)
                {
                    ScreenRegions.Merge(wentStale);
                }

                picture.DrawOutside(regions, wentStale);
            }

            PicturesShown++;
            foreach (var region in drawn)
            {
                PutScene?.Invoke(region);
                DrawNodes(fonts, region);
            }

            SceneShown?.Invoke();
            apart.Clear();
            apart.AddRange(regions);
            apartKnown = true;
        }
        else
        {
            PutScene?.Invoke(null);
            DrawNodes(fonts, null);
            if (keep && under == lastUnder && IsSteady(fonts))
            {
                // Still since the last frame over the same picture: what is on screen now is worth keeping.
                for (var i = 0; i < nodes.Count; i++)
                {
                    record.SetReach(i, covers.ReachOf(nodes[i], fonts));
                }

                if (picture.Take(record, under, this.sceneChanged))
                {
                    // The window holds the picture just taken.
                    PicturesTaken++;
                    apart.Clear();
                    apartKnown = true;
                }
            }
        }

        if (!keep)
        {
            lastRecord.Clear();
        }

        if (PicturesTaken == taken && !shown)
        {
            // Neither the kept picture nor a new one: nothing is known of the window's picture.
            apartKnown = false;
        }

        // Whether the window now holds this frame's interface as the record describes it, over a still scene.
        lastRecorded = (shown || PicturesTaken != taken) && this.sceneChanged.Count == 0 && picture.SceneChanged.Count == 0;
        overlaid.Clear();

        lastUnder = keep ? under : -1;
        Blend(true);
        nodes.Clear();
        buttons.Clear();
        DropStalePictures();
        plain.Sweep(frame);
    }

    /// <summary>
    /// When set (a window without multisampling), an interface that holds still over a picture that does
    /// not change is kept as a picture of the screen and put back from it, with only what changed drawn
    /// again (the previews turning in their cards).
    /// </summary>
    public bool KeepPictures { get; init; }

    /// <summary>
    /// Puts the scene beneath the interface on the screen, whole (null) or in one region, when it was left
    /// for the interface to put (the kept picture of the interface holds it already).
    /// </summary>
    public Action<PixelRect?>? PutScene { get; init; }

    /// <summary>Says that the scene left waiting is on the screen, in the kept picture of the interface.</summary>
    public Action? SceneShown { get; init; }

    /// <summary>
    /// Notes that <paramref name="reach"/> was drawn over on the window after the canvases (the overlay):
    /// there the window's picture no longer is the interface's kept one.
    /// </summary>
    public void NoteDrawnOver(Rect reach)
    {
        if (apartKnown)
        {
            ScreenRegions.Add(apart, reach, screen);
        }

        ScreenRegions.Add(overlaid, reach, screen);
    }

    /// <summary>
    /// The regions to draw again over a window that holds the last frame's interface (<see cref="lastRecorded"/>),
    /// into <see cref="sinceLast"/>: around each node that changed since that frame, where it was and where it
    /// is, and where that frame's overlay drew. False when the window may hold anything else, or the
    /// interface is over another picture than <paramref name="under"/> or over patches of the scene.
    /// </summary>
    private bool SinceLastFrame(long under)
    {
        sinceLast.Clear();
        if (!lastRecorded || !apartKnown || under != lastUnder || sceneChanged.Count > 0 || picture.SceneChanged.Count > 0
            || !record.Compare(lastRecord, changed))
        {
            return false;
        }

        foreach (var i in changed)
        {
            if (lastRecord.Reach(i) is { } then)
            {
                ScreenRegions.Add(sinceLast, then, screen);
            }

            if (record.Reach(i) is { } now)
            {
                ScreenRegions.Add(sinceLast, now, screen);
            }
        }

        sinceLast.AddRange(overlaid);
        ScreenRegions.Merge(sinceLast);
        return true;
    }

    /// <summary>Frames drawn from the kept picture of the interface, counted.</summary>
    public long PicturesShown { get; private set; }

    /// <summary>Pictures of the interface taken, counted.</summary>
    public long PicturesTaken { get; private set; }

    /// <summary>
    /// The regions to draw again over the kept picture: around each node that changed, where it was and
    /// where it is. False when they are too large for the picture to save anything.
    /// </summary>
    private bool FindRegions(RaylibFonts fonts)
    {
        regions.Clear();
        for (var i = 0; i < nodes.Count; i++)
        {
            record.SetReach(i, picture.Record.Reach(i));
        }

        foreach (var i in changed)
        {
            var now = covers.ReachOf(nodes[i], fonts);
            record.SetReach(i, now);
            if (picture.Record.Reach(i) is { } then)
            {
                ScreenRegions.Add(regions, then, screen);
            }

            if (now is { } reach)
            {
                ScreenRegions.Add(regions, reach, screen);
            }
        }

        // Where the scene differs from its picture, now or when the interface's picture was taken.
        AddScene(sceneChanged);
        AddScene(picture.SceneChanged);
        return MergeRegions();
    }

    /// <summary>Merges <see cref="regions"/>; false when they then cover too much of the screen for the kept picture to save anything.</summary>
    private bool MergeRegions()
    {
        ScreenRegions.Merge(regions);
        return ScreenRegions.Area(regions) <= screen.X * screen.Y * RedrawnShare;
    }

    private void AddScene(IReadOnlyList<PixelRect> patches)
    {
        foreach (var patch in patches)
        {
            ScreenRegions.Add(regions, new Rect(patch.X, patch.Y, patch.Width, patch.Height), screen);
        }
    }

    /// <summary>
    /// Whether the interface looks as in the last frame (the pictures the cameras drew aside) and what
    /// changes from frame to frame covers little of the screen.
    /// </summary>
    private bool IsSteady(RaylibFonts fonts)
    {
        if (!record.Compare(lastRecord, changed) || !record.OnlyDrawnAgain(lastRecord, changed))
        {
            return false;
        }

        regions.Clear();
        foreach (var i in changed)
        {
            if (covers.ReachOf(nodes[i], fonts) is { } reach)
            {
                ScreenRegions.Add(regions, reach, screen);
            }
        }

        return MergeRegions();
    }

    /// <summary>
    /// The pictures and runs drawn from the kept picture still count as shown: their cameras keep
    /// drawing them (a turning preview changes, and is drawn again) and their buffers stay.
    /// </summary>
    private void KeepShownAlive()
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var rect = nodes[i].ScreenRect;
            if (!covers.IsHidden(i) && rect.width > 0f && rect.height > 0f && nodes[i].GameObject.GetComponent<RawImage>() is { enabled: true } raw && raw.color.W > 0f)
            {
                NoteShown(raw, rect);
            }
        }

        foreach (var (start, _) in runs)
        {
            if (kept.TryGetValue(nodes[start].GameObject, out var shapes))
            {
                shapes.LastFrame = frame;
            }
        }
    }

    /// <summary>
    /// Draws the nodes in order; with a <paramref name="region"/>, only those that reach into it, each
    /// clipped to it.
    /// </summary>
    private void DrawNodes(RaylibFonts fonts, PixelRect? region)
    {
        var run = 0;
        var next = 0;
        Rect? clip = null;
        PixelRect? scissor = null;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (next < canvasStarts.Count && canvasStarts[next] == i)
            {
                // Each canvas starts unclipped, with its own buttons.
                next++;
                buttons.Clear();
                if (region == null && clip != null)
                {
                    Raylib.EndScissorMode();
                    clip = null;
                }
            }

            var node = nodes[i];
            var count = run < runs.Count && runs[run].Start == i ? runs[run].Count : 1;
            if (region is { } r)
            {
                var inside = node.Clip is { } c ? ScreenRegions.Intersect(r, ScissorOf(c)) : r;
                if (inside.IsEmpty || !Reaches(r, i, count))
                {
                    // Not drawn here, but its button still tints what it owns.
                    DrawNode(node, fonts, hidden: true);
                    i += count - 1;
                    run += count > 1 ? 1 : 0;
                    continue;
                }

                if (inside != scissor)
                {
                    Raylib.BeginScissorMode(inside.X, inside.Y, inside.Width, inside.Height);
                    scissor = inside;
                }
            }
            else if (node.Clip != clip)
            {
                SetClip(node.Clip);
                clip = node.Clip;
            }

            if (count > 1)
            {
                // A run starts after a canvas's first node and holds no buttons: what the loop skips needs nothing else.
                DrawRun(runs[run].Start, runs[run].Count, fonts);
                i += runs[run].Count - 1;
                run++;
                continue;
            }

            DrawNode(node, fonts, covers.IsHidden(i));
        }

        if (clip != null || scissor != null)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Whether any of the <paramref name="count"/> nodes from <paramref name="start"/> may paint into <paramref name="region"/>.</summary>
    private bool Reaches(PixelRect region, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            if (!covers.IsHidden(i) && record.Reach(i) is { } reach && ScreenRegions.Overlaps(region, reach))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The whole pixels a scroll view's clip lets through, as <see cref="SetClip"/> sets them.</summary>
    private static PixelRect ScissorOf(Rect clip)
        => new((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));

    /// <summary>Draws a run of plain opaque shapes from its kept picture, taking the picture again when the shapes changed.</summary>
    private void DrawRun(int start, int count, RaylibFonts fonts)
    {
        var owner = nodes[start].GameObject;
        if (!kept.TryGetValue(owner, out var picture))
        {
            picture = new KeptShapes();
            kept[owner] = picture;
        }

        picture.LastFrame = frame;
        if (!picture.Ready || !picture.Figure.Matches(nodes, start, count))
        {
            // A run that changes from frame to frame (growing, fading in) is drawn shape by shape until it
            // holds still for a frame: taking a picture each frame would cost more than it saves.
            var steady = picture.Seen.Count == count && picture.Seen.Matches(nodes, start, count);
            if (!steady)
            {
                picture.Seen.Take(nodes, start, count);
            }

            if (!steady || !TakePicture(picture, start, count))
            {
                for (var i = start; i < start + count; i++)
                {
                    DrawNode(nodes[i], fonts, hidden: false);
                }

                return;
            }
        }

        var shift = picture.Figure.Shift(nodes, start);
        Blend(true);
        Raylib.DrawTextureV(picture.Texture, new Vector2(picture.Left + shift.X, picture.Top + shift.Y), Color.White);
    }

    /// <summary>
    /// Draws the shapes into a picture of their bounds, each pixel where it falls on screen (the picture's
    /// corner on a whole pixel). False when the run is too large to keep.
    /// </summary>
    private bool TakePicture(KeptShapes picture, int start, int count)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (var i = start; i < start + count; i++)
        {
            var rect = nodes[i].ScreenRect;
            xMin = MathF.Min(xMin, rect.xMin);
            yMin = MathF.Min(yMin, rect.yMin);
            xMax = MathF.Max(xMax, rect.xMax);
            yMax = MathF.Max(yMax, rect.yMax);
        }

        // A pixel of margin all round: a shape's edge pixels stay inside the picture.
        var left = (int)MathF.Floor(xMin) - 1;
        var top = (int)MathF.Floor(yMin) - 1;
        var width = (int)MathF.Ceiling(xMax) + 1 - left;
        var height = (int)MathF.Ceiling(yMax) + 1 - top;
        if (width <= 0 || height <= 0 || width > screen.X + 2 || height > screen.Y + 2)
        {
            return false;
        }

        picture.Unload();
        var target = Raylib.LoadRenderTexture(width, height);
        picture.Left = left;
        picture.Top = top;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // The shapes' own screen coordinates, moved by whole pixels: the same pixels as drawn on screen.
        Rlgl.PushMatrix();
        Rlgl.Translatef(-left, -top, 0f);
        for (var i = start; i < start + count; i++)
        {
            var rect = nodes[i].ScreenRect;
            if (rect.width > 0f && rect.height > 0f)
            {
                var image = nodes[i].GameObject.GetComponent<Image>()!;
                DrawImage(image, rect, image.color);
            }
        }

        Rlgl.PopMatrix();
        Raylib.EndTextureMode();

        // Kept as a plain texture: llvmpipe waits each frame before drawing from a render target's own
        // texture (2.5 ms a frame measured), not before a plain one. Render targets come out upside down.
        var pixels = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref pixels);
        picture.Texture = Raylib.LoadTextureFromImage(pixels);
        Raylib.UnloadImage(pixels);
        Raylib.UnloadRenderTexture(target);
        picture.Figure.Take(nodes, start, count);
        picture.Ready = true;
        return true;
    }

    /// <summary>Unloads the pictures of runs no longer drawn.</summary>
    private void DropStalePictures()
    {
        foreach (var (owner, picture) in kept)
        {
            if (frame - picture.LastFrame > KeptFrames || owner.IsDestroyed)
            {
                stale.Add(owner);
            }
        }

        foreach (var owner in stale)
        {
            kept[owner].Unload();
            kept.Remove(owner);
        }

        stale.Clear();
    }

    /// <summary>A run's kept picture: where its corner sits on screen and what it shows.</summary>
    private sealed class KeptShapes
    {
        public Texture2D Texture;
        public int Left;
        public int Top;
        public bool Ready;
        public long LastFrame;

        public ShapeFigure Figure { get; } = new();

        /// <summary>The run as last drawn while its picture did not show it.</summary>
        public ShapeFigure Seen { get; } = new();

        public void Unload()
        {
            if (Texture.Id != 0)
            {
                Raylib.UnloadTexture(Texture);
                Texture = default;
            }

            Ready = false;
        }
    }

    /// <summary>
    /// Switches blending on or off for what is drawn next. An opaque shape replaces what is under it, and
    /// without blending a software renderer need not read those pixels back: the picture is the same.
    /// Each switch sends the shapes gathered so far to the GPU on their own, so only a large shape is worth it.
    /// </summary>
    private void Blend(bool on)
    {
        if (on == blending)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        blending = on;
    }

    private static void SetClip(Rect? clip)
    {
        if (clip is { } c)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Draws one node; a <paramref name="hidden"/> one (under an opaque panel drawn later) only lends its button to its picture.</summary>
    private void DrawNode(in UiNode node, RaylibFonts fonts, bool hidden)
    {
        var go = node.GameObject;
        UiRecord.NoteTint(go, buttons);
        var rect = node.ScreenRect;
        if (hidden || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var image = go.GetComponent<Image>();
        if (image != null && image.enabled)
        {
            if (buttons.TryGetValue(image, out var face))
            {
                DrawButtonFace(image, face, rect);
            }
            else
            {
                DrawImage(image, rect, image.color);
            }
        }

        var picture = go.GetComponent<RawImage>();
        if (picture != null && picture.enabled)
        {
            var color = buttons.TryGetValue(picture, out var owner) ? picture.color * owner.currentTint : picture.color;
            DrawRawImage(picture, node, color);
        }

        var text = go.GetComponent<Text>();
        if (text != null && text.enabled && !string.IsNullOrEmpty(text.text))
        {
            Blend(true);
            var size = text.fontSize * node.PixelsPerUnit;
            if (text.shrinkToFit)
            {
                size = fonts.ShrinkToFit(text.text, size, rect, text.bold);
            }

            fonts.DrawInRect(text.text, rect, size, text.color, text.bold, text.alignment, wrap: !text.shrinkToFit, text.outlineColor);
        }
    }

    /// <summary>A button's image: its shadow (shallower while pressed), the tinted face, and a ring when chosen by keys.</summary>
    private void DrawButtonFace(Image image, Button button, Rect rect)
    {
        var color = image.color * button.currentTint;
        var depth = button.isPressed ? button.shadowDepth * 0.4f : button.shadowDepth;
        if (depth > 0f && color.W > 0f)
        {
            var shade = new Vector4(color.X * 0.35f, color.Y * 0.35f, color.Z * 0.45f, color.W * 0.45f);
            var offset = MathF.Max(2f, rect.height * depth);
            DrawImage(image, new Rect(rect.x, rect.y + offset, rect.width, rect.height), shade);
        }

        DrawImage(image, rect, color);
        if (button.isSelected && button.interactable)
        {
            Blend(true);
            var grow = MathF.Max(3f, rect.height * 0.06f);
            var ring = new Rectangle(rect.x - grow, rect.y - grow, rect.width + grow * 2f, rect.height + grow * 2f);
            Raylib.DrawRectangleRoundedLinesEx(ring, Math.Clamp(image.roundness, 0f, 1f), CornerSegments, MathF.Max(2f, grow * 0.8f), new Color(42, 46, 69, 230));
        }
    }

    private void DrawImage(Image image, Rect rect, Vector4 color)
    {
        if (color.W <= 0f)
        {
            return;
        }

        var tint = RaylibColor.From(color);
        Blend(tint.A < 255 || !Large(rect));
        if (image.sprite == "circle")
        {
            Raylib.DrawEllipse((int)rect.center.X, (int)rect.center.Y, rect.width / 2f, rect.height / 2f, tint);
            return;
        }

        if (SymbolShapes.FromSprite(image.sprite) is >= 0 and var symbol)
        {
            DrawSymbol(symbol, rect, tint);
            return;
        }

        if (image.sprite == "ring")
        {
            // A hollow circle, its line a sixth of the diameter.
            var outer = MathF.Min(rect.width, rect.height) / 2f;
            Raylib.DrawRing(rect.center, outer * 0.66f, outer, 0f, 360f, 36, tint);
            return;
        }

        var rectangle = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (image.sprite == "glossy")
        {
            // A raised button: a darker lip along the bottom, the face, and a soft shine over its top half.
            var lip = rect.height * 0.08f;
            var shadow = RaylibColor.From(new Vector4(color.X * 0.72f, color.Y * 0.72f, color.Z * 0.72f, color.W));
            Raylib.DrawRectangleRounded(rectangle, Math.Clamp(image.roundness, 0f, 1f), CornerSegments, shadow);
            var face = new Rectangle(rect.x, rect.y, rect.width, rect.height - lip);
            Raylib.DrawRectangleRounded(face, Math.Clamp(image.roundness, 0f, 1f), CornerSegments, tint);
            Blend(true);
            var shine = new Rectangle(rect.x + rect.height * 0.14f, rect.y + rect.height * 0.07f, rect.width - rect.height * 0.28f, rect.height * 0.26f);
            Raylib.DrawRectangleRounded(shine, 1f, CornerSegments, RaylibColor.From(new Vector4(1f, 1f, 1f, 0.13f * color.W)));
            return;
        }

        if (image.roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rectangle, Math.Clamp(image.roundness, 0f, 1f), CornerSegments, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(rectangle, tint);
        }
    }

    /// <summary>
    /// Whether an opaque shape covers enough of the screen to be drawn without blending. Blending an opaque
    /// colour gives the same pixels, and for a small shape it costs less than sending what came before.
    /// </summary>
    private bool Large(Rect rect) => rect.width * rect.height >= screen.X * screen.Y * LargeShare;

    /// <summary>A train symbol filling the square centred in <paramref name="rect"/>.</summary>
    private static void DrawSymbol(int symbol, Rect rect, Color tint)
    {
        var half = MathF.Min(rect.width, rect.height) / 2f;
        var centre = rect.center;
        var corners = SymbolShapes.Triangles(symbol);
        for (var i = 0; i + 2 < corners.Length; i += 3)
        {
            // Screen y runs down, which turns the shapes' counter-clockwise corners clockwise, the order
            // raylib's y-down projection draws face on.
            var a = centre + new Vector2(corners[i].X, -corners[i].Y) * half;
            var b = centre + new Vector2(corners[i + 1].X, -corners[i + 1].Y) * half;
            var c = centre + new Vector2(corners[i + 2].X, -corners[i + 2].Y) * half;
            Raylib.DrawTriangle(a, b, c, tint);
        }
    }

    /// <summary>Tells the texture cache the picture is on screen, the whole texture spanning what its uv part of <paramref name="rect"/> implies.</summary>
    private void NoteShown(RawImage picture, Rect rect)
    {
        var uv = picture.uvRect;
        textures.MarkShown(picture.texture, frame, new Vector2(rect.width / MathF.Max(1e-3f, MathF.Abs(uv.width)), rect.height / MathF.Max(1e-3f, MathF.Abs(uv.height))));
    }

    private void DrawRawImage(RawImage picture, in UiNode node, Vector4 color)
    {
        var rect = node.ScreenRect;
        var visible = node.Clip is { } clip ? UiTree.Intersect(rect, clip) : rect;
        visible = UiTree.Intersect(visible, new Rect(0f, 0f, screen.X, screen.Y));
        if (color.W <= 0f || visible.width <= 0f || visible.height <= 0f)
        {
            return;
        }

        // The whole texture's size on screen, of which the rectangle shows the uv part: the size its picture is drawn at.
        NoteShown(picture, rect);
        var uv = picture.uvRect;
        Blend(true);
        if (!textures.TryGetTarget(picture.texture, out var target))
        {
            return;
        }

        var texture = plain.Of((RenderTexture)picture.texture!, target, frame);

        // Render textures come out upside down; a negative source height turns them the right way up.
        var source = new Rectangle(uv.x * texture.Width, uv.y * texture.Height, uv.width * texture.Width, -uv.height * texture.Height);
        var destination = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, RaylibColor.From(color));
    }
}
