using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// Draws the 3D scene of the current world with raylib: the sky, every visible mesh renderer lit by
/// the sun, then the world-space labels. The engine's axes (+X right, +Y up, +Z forward) are
/// left-handed and raylib's are right-handed, so the projection mirrors X and face culling is
/// flipped to match; transform.right ends up on the right of the picture. Window back end only.
/// </summary>
internal sealed partial class RaylibRenderer : IDisposable
{
    /// <summary>The sky when no camera is live.</summary>
    public static readonly Vector4 NoCameraColor = new(0.12f, 0.13f, 0.16f, 1f);

    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Smallest and largest height of a number over a head, as shares of the picture's height.</summary>
    private const float MinLabelShare = 0.034f;
    private const float MaxLabelShare = 0.055f;

    /// <summary>Copies of one mesh and colour from which one instanced draw beats one draw each.</summary>
    private const int MinInstanced = 4;

    private readonly RaylibMeshCache meshes = new();
    private readonly LitShader lit = new();
    private readonly List<(float depth, TextLabel3D label, Vector3 screen)> labels = new();
    private readonly List<(TextLabel3D label, Rect box, float size)> shownLabels = new();
    private readonly List<PixelRect> changedOnScreen = new();
    private RaylibFonts? waitingFonts;

    /// <summary>Whether the labels laid out wait, with the scene, for <see cref="CopyKeptScene"/>.</summary>
    private bool labelsWait;
    private readonly RenderGather gather = new(threads: Math.Clamp(Environment.ProcessorCount, 1, 4));
    private readonly ScenePicture picture = new();
    private DrawRecord record = new();
    private DrawRecord lastRecord = new();
    private readonly DrawRecord offscreenRecord = new();
    private readonly Dictionary<Mesh, (int version, Vector3 min, Vector3 max)> boxes = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private long triangles;
    private int calls;
    private int drawn;
    private bool disposed;

    /// <summary>How the last frame's scene came to the screen.</summary>
    private SceneWay way;

    private enum SceneWay
    {
        /// <summary>Drawn on the screen, not kept.</summary>
        Drawn,

        /// <summary>The kept picture put back unchanged.</summary>
        Kept,

        /// <summary>The kept picture put back, left as it was, with patches drawn over it on the screen.</summary>
        PatchedOnScreen,

        /// <summary>Patches drawn into the kept picture, then put on the screen.</summary>
        PatchedInPicture,

        /// <summary>Drawn whole into the kept picture, then put on the screen.</summary>
        DrawnIntoPicture,
    }

    /// <summary>Whether the kept picture shows the last frame's record (its patches were not drawn on the screen only).</summary>
    private bool PictureShowsLast => way is SceneWay.Kept or SceneWay.PatchedInPicture or SceneWay.DrawnIntoPicture;

    public int UploadedMeshCount => meshes.Count;

    /// <summary>What the frame drew so far (the whole frame once it is drawn), off-screen pictures included.</summary>
    public DrawStats LastFrame => new(triangles, calls, drawn);

    /// <summary>The shake the vibration requests play on the drawn view.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>Real time in seconds, for the shake.</summary>
    public Func<double> Now { get; init; } = () => 0.0;

    /// <summary>Game time in seconds, for the pictures drawn at a rate (<see cref="RenderTexture.redrawRate"/>).</summary>
    public Func<double> GameTime { get; init; } = () => 0.0;

    /// <summary>
    /// When set (a window without multisampling), a scene picture that stays the same from one frame to
    /// the next is kept, and while it stays the same it is copied to the screen instead of drawn again.
    /// </summary>
    public bool KeepStillPictures { get; init; }

    /// <summary>
    /// When set (a software renderer, which draws a frame's picture on its threads once it is handed over,
    /// at a flush), a scene's opaque copies are handed over in parts: the threads draw the first part while
    /// the rest is still being sent, instead of starting once all of it is. The pixels are the same.
    /// </summary>
    public bool SendsInParts { get; init; }

    /// <summary>Whether the last frame's scene was copied from the kept picture rather than drawn.</summary>
    public bool LastSceneKept => way == SceneWay.Kept;

    /// <summary>Whether the last frame's scene was the kept picture with the patches where something moved drawn again.</summary>
    public bool LastScenePatched => way is SceneWay.PatchedOnScreen or SceneWay.PatchedInPicture;

    /// <summary>
    /// The number of the kept picture the last frame's scene was copied from (a picture drawn again gets a
    /// new one), unchanged or with patches drawn over it on the screen (<see cref="ScenePatchedOnScreen"/>);
    /// negative when the scene was drawn.
    /// </summary>
    public long KeptSceneVersion => way is SceneWay.Kept or SceneWay.PatchedOnScreen ? picture.Version : -1;

    /// <summary>
    /// Where the last frame's scene on the screen differs from the kept picture <see cref="KeptSceneVersion"/>
    /// names: the patches drawn over it on the screen (none when it was put back unchanged).
    /// </summary>
    private IReadOnlyList<PixelRect> ScenePatchedOnScreen => way == SceneWay.PatchedOnScreen ? patches.Patches : [];

    /// <summary>
    /// When set, a scene put back unchanged from the kept picture is left for the caller to copy to the
    /// screen (<see cref="CopyKeptScene"/>): whole, in parts, or not at all where a picture drawn over it
    /// already holds it.
    /// </summary>
    public bool DefersKeptCopy { get; init; }

    /// <summary>Whether the last frame's scene waits to be copied to the screen (see <see cref="DefersKeptCopy"/>).</summary>
    private bool IsKeptCopyPending { get; set; }

    /// <summary>
    /// Copies the scene left waiting (see <see cref="DefersKeptCopy"/>) to the screen, all of it or only
    /// <paramref name="within"/>; with no region it is no longer waiting. Nothing when none waits.
    /// </summary>
    public void CopyKeptScene(PixelRect? within = null)
    {
        if (!IsKeptCopyPending)
        {
            return;
        }

        picture.CopyToScreen(within);
        if (way == SceneWay.PatchedOnScreen)
        {
            // The patches found wait with it.
            var (camera, screenSize, shake, sky) = waiting;
            DrawPatches(camera, screenSize, shake, sky, intoPicture: false, within);
        }

        if (labelsWait)
        {
            // And so do the labels over it.
            if (within is { } region)
            {
                Raylib.BeginScissorMode(region.X, region.Y, region.Width, region.Height);
            }

            DrawShownLabels(waitingFonts!, Vector2.Zero);
            if (within != null)
            {
                Raylib.EndScissorMode();
            }
        }

        IsKeptCopyPending = within != null;
        labelsWait &= IsKeptCopyPending;
    }

    /// <summary>The scene left waiting is on the screen already (in a picture put back over it): it waits no longer.</summary>
    public void KeptSceneShown()
    {
        IsKeptCopyPending = false;
        labelsWait = false;
    }

    /// <summary>
    /// Clears to the camera's sky and draws every visible renderer from its point of view, in a picture of
    /// <paramref name="screenSize"/> pixels (the viewport). <paramref name="part"/>: the picture is a part of
    /// the window (a split view), never kept nor copied back (see <see cref="KeepStillPictures"/>), and with
    /// <paramref name="cleared"/> already cleared to the camera's sky.
    /// </summary>
    public void DrawScene(Camera? camera, Vector2 screenSize, bool part = false, bool cleared = false)
    {
        var sky = camera != null ? camera.backgroundColor : NoCameraColor;
        var lists = RenderLists.Current;
        var pictureShowedLast = PictureShowsLast;
        way = SceneWay.Drawn;
        IsKeptCopyPending = false;
        labelsWait = false;
        if (camera == null || lists == null)
        {
            Raylib.ClearBackground(RaylibColor.From(sky));
            lastRecord.Clear();
            picture.Forget();
            return;
        }

        var shake = Shake.Offset(Now(), camera.transform.right, camera.transform.up);
        gather.Collect(lists.Renderers, camera, screenSize, shake: shake);
        var keep = KeepStillPictures && !part;
        if (keep)
        {
            (record, lastRecord) = (lastRecord, record);
            Describe(record, camera, shake, screenSize);
        }
        else
        {
            lastRecord.Clear();
        }

        // The kept picture shows the record it was drawn from: the last frame's, or an earlier one of the same
        // view whose patches have since been drawn on the screen only.
        var kept = keep && picture.Holds(record, screenSize);
        var sought = !kept && keep && picture.HoldsViewOf(record, screenSize);
        if (kept)
        {
            way = SceneWay.Kept;
        }
        else if (sought && FindPatches(record, picture.Shows, camera, shake, screenSize))
        {
            // A still view where a few things moved (characters idling by a board): only the patches where
            // something moved are drawn again. Small ones go straight onto the screen over the kept picture,
            // which stays as it was (drawing into it would have the renderer finish it before it is shown);
            // larger ones (things that moved on and on: dominoes settling) into the kept picture.
            FindCopyRects(ScreenView.Of(camera, shake, screenSize));
            if (patches.Area <= MaxOnScreenShare * screenSize.X * screenSize.Y)
            {
                way = SceneWay.PatchedOnScreen;
                if (DefersKeptCopy)
                {
                    // Left, with the kept picture, for the interface to put on the screen where it needs them.
                    waiting = (camera, screenSize, shake, sky);
                    IsKeptCopyPending = true;
                }
                else
                {
                    picture.CopyToScreen();
                    DrawPatches(camera, screenSize, shake, sky, intoPicture: false);
                }
            }
            else
            {
                picture.BeginDrawing(screenSize);
                DrawPatches(camera, screenSize, shake, sky, intoPicture: true);
                picture.EndDrawing(record);
                way = SceneWay.PatchedInPicture;
            }
        }
        else if (keep && (record.SameAs(lastRecord)
                          || ((!sought || !pictureShowedLast) && FindPatches(record, lastRecord, camera, shake, screenSize))))
        {
            // The same picture twice in a row (a pause, a menu), or a still view where little moves: the
            // picture is drawn into the kept one, to be put back or patched from the next frame on. (Against
            // the last frame a second time only when the kept picture showed an earlier one.)
            picture.BeginDrawing(screenSize);
            DrawWhole(camera, screenSize, shake, sky, intoPicture: true);
            picture.EndDrawing(record);
            way = SceneWay.DrawnIntoPicture;
        }
        else
        {
            picture.Forget();
            DrawWhole(camera, screenSize, shake, cleared ? null : sky);
        }

        // Drawn into the kept picture, it holds this frame's record: no second comparison of the two.
        if (kept && DefersKeptCopy)
        {
            IsKeptCopyPending = true;
        }
        else if (PictureShowsLast)
        {
            picture.CopyToScreen();
        }

        meshes.Sweep(frame);
        Textures.Sweep(frame);
        if (frame % 600 == 0)
        {
            // Forget the colours and meshes no longer drawn (trains turned grey, scenes gone).
            gather.Sweep(meshes.Contains);
        }
    }

    /// <summary>Clears to the sky (unless null: already cleared) and draws everything gathered.</summary>
    private void DrawWhole(Camera camera, Vector2 screenSize, Vector3 shake, Vector4? sky, bool intoPicture = false)
    {
        if (sky is { } color)
        {
            Raylib.ClearBackground(RaylibColor.From(color));
        }

        Begin3D(camera, screenSize, shake, intoPicture);
        try
        {
            Submit(inParts: true);
        }
        finally
        {
            End3D();
        }
    }

    /// <summary>
    /// Draws what every enabled off-screen camera sees into its render texture, if that texture was on
    /// screen in the last frame. Such a camera looks at a small stage of its own (a skin preview), so it
    /// draws only the renderers within its far plane. Call before the screen is drawn.
    /// </summary>
    public void DrawOffscreen()
    {
        triangles = 0;
        calls = 0;
        drawn = 0;
        frame++;
        var lists = RenderLists.Current;
        if (lists == null)
        {
            return;
        }

        var now = GameTime();
        if (frame % 600 == 0)
        {
            // Forget the boxes of meshes no longer drawn (a scene gone).
            foreach (var mesh in boxes.Keys.Where(m => !meshes.Contains(m)).ToList())
            {
                boxes.Remove(mesh);
            }
        }

        foreach (var camera in lists.Cameras)
        {
            var texture = camera.targetTexture;
            if (texture == null || !Textures.IsWanted(texture, frame))
            {
                continue;
            }

            var target = Textures.Target(texture, frame, out var held);
            if (!Textures.RedrawDue(texture, frame, now))
            {
                // A picture that keeps changing (the menu's model turning) drawn at its texture's rate: it
                // was drawn in the last frame, and the next one draws it, changed or not; nothing to gather.
                continue;
            }

            var size = new Vector2(target.Texture.Width, target.Texture.Height);

            // The picture is drawn larger than it is shown: its meshes' detail follows their size on screen.
            var detail = MathF.Min(1f, Textures.ShownPixels(texture).Y / size.Y);
            gather.Collect(lists.Renderers, camera, size, detail);
            Describe(offscreenRecord, camera, Vector3.Zero, size);
            if (held.SameAs(offscreenRecord))
            {
                // The texture already holds this picture (a skin standing still in its cell).
                continue;
            }

            Raylib.BeginTextureMode(target);
            try
            {
                Raylib.ClearBackground(RaylibColor.From(camera.backgroundColor));
                Begin3D(camera, size, Vector3.Zero);
                try
                {
                    Submit();
                }
                finally
                {
                    End3D();
                }
            }
            finally
            {
                Raylib.EndTextureMode();
            }

            held.CopyFrom(offscreenRecord);
            Textures.MarkDrawn(texture, frame, now, DrawnRect(camera, size), camera.backgroundColor);
            texture.MarkRendered();
        }
    }

    /// <summary>
    /// The whole pixels of a picture of <paramref name="size"/> from <paramref name="camera"/> that every copy
    /// gathered is drawn in (rows from the top, with <see cref="ScenePatches.Margin"/> around): the corners of
    /// each copy's box placed on the picture. Empty when none is drawn; null when a box reaches the near plane.
    /// </summary>
    private PixelRect? DrawnRect(Camera camera, Vector2 size)
    {
        var all = new DrawnBounds(camera, size);
        foreach (var batch in gather.Opaque)
        {
            var box = BoxOf(batch.Mesh);
            for (var i = 0; i < batch.Count; i++)
            {
                all.Add(box, Matrix4x4.Transpose(batch.MatrixOf(i)));
            }
        }

        foreach (var (_, r, mesh) in gather.Transparent)
        {
            all.Add(BoxOf(mesh), r.transform.localToWorldMatrix);
        }

        return all.Rect;
    }

    /// <summary>A mesh's box in its own space, kept until the mesh changes.</summary>
    private (Vector3 min, Vector3 max) BoxOf(Mesh mesh)
    {
        if (!boxes.TryGetValue(mesh, out var known) || known.version != mesh.version)
        {
            var (min, max) = mesh.GetBounds();
            known = (mesh.version, min, max);
            boxes[mesh] = known;
        }

        return (known.min, known.max);
    }

    /// <summary>The pixels that the boxes added cover on a camera's picture, as the drawing places them.</summary>
    private struct DrawnBounds(Camera camera, Vector2 size)
    {
        private float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        private bool unbounded;

        public void Add((Vector3 min, Vector3 max) box, in Matrix4x4 world)
        {
            for (var corner = 0; corner < 8 && !unbounded; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? box.min.X : box.max.X, (corner & 2) == 0 ? box.min.Y : box.max.Y, (corner & 4) == 0 ? box.min.Z : box.max.Z);
                var at = camera.WorldToScreenPoint(Vector3.Transform(local, world), size);
                if (!ScreenView.InFront(at.Z, camera.nearClipPlane) || !float.IsFinite(at.X) || !float.IsFinite(at.Y))
                {
                    unbounded = true;
                    break;
                }

                left = MathF.Min(left, at.X);
                right = MathF.Max(right, at.X);
                top = MathF.Min(top, at.Y);
                bottom = MathF.Max(bottom, at.Y);
            }
        }

        public readonly PixelRect? Rect
        {
            get
            {
                if (unbounded)
                {
                    return null;
                }

                if (left > right)
                {
                    return new PixelRect(0, 0, 0, 0);
                }

                return ScreenView.PixelsAround(left, top, right, bottom, (int)size.X, (int)size.Y);
            }
        }
    }

    /// <summary>The render textures' GPU buffers, shared with the user-interface drawing.</summary>
    public RaylibTextureCache Textures { get; } = new();

    /// <summary>The frame being drawn, counted by <see cref="DrawOffscreen"/> (called first in every frame).</summary>
    public long Frame => frame;

    /// <summary>Writes what decides the picture of the gathered renderers into <paramref name="into"/>.</summary>
    private void Describe(DrawRecord into, Camera camera, Vector3 shake, Vector2 screenSize)
    {
        into.Clear();
        into.Add(camera.transform.position + shake);
        into.Add(camera.transform.forward);
        into.Add(camera.transform.up);
        into.Add(new Vector3(camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane));
        into.Add(camera.backgroundColor);
        into.Add(new Vector3(screenSize, 0f));
        if (Light.Sun is { } sun)
        {
            into.Add(sun.direction);
            into.Add(sun.color);
            into.Add(sun.intensity);
            into.Add(sun.ambientSkyColor);
            into.Add(sun.ambientGroundColor);
        }

        into.EndView();
        foreach (var batch in gather.Opaque)
        {
            // Each matrix carries its copy's colour.
            into.AddRun(batch.Mesh, batch.Broad, batch.Matrices.AsSpan(0, batch.Count));
        }

        foreach (var (_, r, mesh) in gather.Transparent)
        {
            into.AddSeeThrough(mesh, r.color, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
    }

    /// <summary>The triangles of the gathered opaque copies but the broad ones.</summary>
    private long OpaqueTriangles()
    {
        long sum = 0;
        foreach (var batch in gather.Opaque)
        {
            sum += batch.Broad ? 0 : TrianglesOf(batch);
        }

        return sum;
    }

    private static long TrianglesOf(RenderBatch batch) => (long)(batch.Mesh.TriangleData.Length / 3) * batch.Count;

    /// <summary>Has the renderer start on what was sent so far (see <see cref="SceneParts"/>).</summary>
    private static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        SoftwareRenderer.Flush();
    }

    /// <summary>Draws what the gather found; a scene on the window or its kept picture <paramref name="inParts"/> (see <see cref="SendsInParts"/>).</summary>
    private void Submit(bool inParts = false)
    {
        lit.SetLight(Light.Sun);

        // Opaque surfaces replace what is behind them: without blending the rasteriser need not read
        // the picture back for every pixel (a software renderer spends much of a frame there).
        Rlgl.DisableColorBlend();
        try
        {
            // Handed over in parts (see SendsInParts): the nearer half of the copies' triangles, then the
            // rest with the broad ground (few triangles, sent at once).
            inParts &= SendsInParts;
            var parts = new SceneParts(inParts ? OpaqueTriangles() : 0, inParts);
            foreach (var batch in gather.Opaque)
            {
                if (!batch.Broad && parts.HandOverBefore(TrianglesOf(batch)))
                {
                    HandOver();
                }

                DrawBatch(batch);
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }

        // See-through surfaces last, far to near, over what is behind them.
        foreach (var (_, r, mesh) in gather.Transparent)
        {
            Draw(r, mesh);
        }
    }

    /// <summary>
    /// Draws the world-space labels over the scene, far ones first, each facing the camera, laid out in a
    /// picture of <paramref name="screenSize"/> pixels whose top-left corner is <paramref name="origin"/> on the window.
    /// </summary>
    public void DrawLabels(Camera? camera, Vector2 screenSize, RaylibFonts fonts, Vector2 origin = default)
    {
        LayOutLabels(camera, screenSize, fonts);
        DrawShownLabels(fonts, origin);
    }

    /// <summary>
    /// <see cref="DrawLabels"/> over the whole screen, but while the scene waits to be put on it
    /// (<see cref="IsKeptCopyPending"/>) the labels wait with it: <see cref="CopyKeptScene"/> draws them
    /// over the scene where it puts it, and <see cref="SceneChangedOnScreen"/> holds where they may paint.
    /// </summary>
    public void DrawLabelsOrWait(Camera? camera, Vector2 screenSize, RaylibFonts fonts)
    {
        LayOutLabels(camera, screenSize, fonts);
        changedOnScreen.Clear();
        changedOnScreen.AddRange(ScenePatchedOnScreen);
        if (!IsKeptCopyPending)
        {
            DrawShownLabels(fonts, Vector2.Zero);
            return;
        }

        labelsWait = shownLabels.Count > 0;
        waitingFonts = fonts;
        foreach (var (label, box, size) in shownLabels)
        {
            ScreenRegions.Add(changedOnScreen, UiCovers.TextReach(fonts, label.text, box, size, label.bold, TextAnchor.MiddleCenter, wrap: false), screenSize);
        }
    }

    /// <summary>
    /// Where the last frame's scene and labels on the screen differ from the kept picture
    /// <see cref="KeptSceneVersion"/> names: the patches drawn over it and the labels waiting with it
    /// (after <see cref="DrawLabelsOrWait"/>).
    /// </summary>
    public IReadOnlyList<PixelRect> SceneChangedOnScreen => changedOnScreen;

    private void DrawShownLabels(RaylibFonts fonts, Vector2 origin)
    {
        foreach (var (label, box, size) in shownLabels)
        {
            var placed = new Rect(origin.X + box.x, origin.Y + box.y, box.width, box.height);
            fonts.DrawInRect(label.text, placed, size, label.color, label.bold, TextAnchor.MiddleCenter, wrap: false, label.outlineColor);
        }
    }

    /// <summary>The labels to draw, far ones first, each with its box (in the picture) and text size, into <see cref="shownLabels"/>.</summary>
    private void LayOutLabels(Camera? camera, Vector2 screenSize, RaylibFonts fonts)
    {
        shownLabels.Clear();
        var list = RenderLists.Current?.Labels;
        if (camera == null || list == null || list.Count == 0)
        {
            return;
        }

        labels.Clear();
        foreach (var label in list)
        {
            if (string.IsNullOrEmpty(label.text))
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(label.transform.position, screenSize);
            if (screen.Z > camera.nearClipPlane && screen.Z < camera.farClipPlane)
            {
                labels.Add((screen.Z, label, screen));
            }
        }

        labels.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        foreach (var (depth, label, screen) in labels)
        {
            var size = label.size * camera.PixelsPerUnitAt(depth, screenSize.Y);
            if (size < 4f)
            {
                continue;
            }

            // Near the camera a number would swamp the view, far away it would be unreadable: keep it in a band.
            size = Math.Clamp(size, screenSize.Y * MinLabelShare, screenSize.Y * MaxLabelShare);

            var width = fonts.Measure(label.text, size, label.bold) + size;
            var box = new Rect(screen.X - width / 2f, screen.Y - size / 2f, width, size);

            // Wholly beside the picture (outline and margin counted generously) it would draw nothing on it.
            if (box.x + box.width + size < 0f || box.x - size > screenSize.X || box.y + box.height + size < 0f || box.y - size > screenSize.Y)
            {
                continue;
            }

            shownLabels.Add((label, box, size));
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        picture.Dispose();
        meshes.Dispose();
        lit.Dispose();
    }

    /// <param name="intoPicture">
    /// Drawn into a texture to be shown on the window (<see cref="ScenePicture"/>): upside down, so that its
    /// rows lie in memory as the window's do (the GL draws a window's picture from the top row down and a
    /// texture's from the bottom up), and every pixel comes out as drawn on the window.
    /// </param>
    private static void Begin3D(Camera camera, Vector2 screenSize, Vector3 shake, bool intoPicture = false)
    {
        var eye = camera.transform.position + shake;
        var view = Raymath.MatrixLookAt(eye, eye + camera.transform.forward, camera.transform.up);
        var near = Math.Max(1e-3f, camera.nearClipPlane);
        var far = Math.Max(near * 2f, camera.farClipPlane);
        var top = near * Math.Tan(camera.fieldOfView * Math.PI / 360.0);
        var right = top * screenSize.X / Math.Max(1f, screenSize.Y);
        var projection = Raymath.MatrixFrustum(-right, right, -top, top, near, far);

        // Mirror X (the first row of raylib's matrix): the engine's +X is to the right of the view.
        projection.M11 = -projection.M11;
        projection.M12 = -projection.M12;
        projection.M13 = -projection.M13;
        projection.M14 = -projection.M14;
        if (intoPicture)
        {
            projection.M21 = -projection.M21;
            projection.M22 = -projection.M22;
            projection.M23 = -projection.M23;
            projection.M24 = -projection.M24;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        // The mirror turns front faces clockwise on screen, which GL calls back faces (upside down, once more).
        Rlgl.SetCullFace(intoPicture ? CullBack : CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawBatch(RenderBatch batch)
        => DrawCopies(batch.Mesh, batch.Matrices, batch.Count, instanced: batch.Count >= MinInstanced);

    /// <summary>
    /// Draws the first <paramref name="count"/> copies (matrices in the GPU's layout, each carrying its colour
    /// in the bottom row, as <see cref="RenderBatch"/>'s), in one instanced call or one by one.
    /// </summary>
    private unsafe void DrawCopies(Mesh mesh, Matrix4x4[] matrices, int count, bool instanced)
    {
        if (count == 0 || !meshes.TryGet(mesh, frame, out var gpu))
        {
            return;
        }

        drawn += count;
        triangles += (long)gpu.TriangleCount * count;
        if (!instanced)
        {
            for (var i = 0; i < count; i++)
            {
                lit.SetColor(RenderBatch.ColorIn(matrices[i]));
                Raylib.DrawMesh(gpu, lit.Material, RenderBatch.WithoutColor(matrices[i]));
            }

            calls += count;
            return;
        }

        calls++;
        fixed (Matrix4x4* first = matrices)
        {
            Raylib.DrawMeshInstanced(gpu, lit.InstancedMaterial, first, count);
        }
    }

    private void Draw(MeshRenderer r, Mesh mesh)
    {
        if (!meshes.TryGet(mesh, frame, out var gpu))
        {
            return;
        }

        drawn++;
        calls++;
        triangles += gpu.TriangleCount;
        lit.SetColor(r.color);

        // raylib keeps the translation in the last column: transpose System.Numerics' matrices.
        Raylib.DrawMesh(gpu, lit.Material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
    }
}
