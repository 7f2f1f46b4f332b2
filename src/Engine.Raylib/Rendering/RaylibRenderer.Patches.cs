using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// A still view where little moves (the characters idling by the end screens' boards over a field at rest):
/// the kept picture goes back to the screen and only the patches where something moved since are drawn
/// again, each cleared and drawn with everything that reaches into it, in the whole picture's order, so
/// each patch's pixels are those of the picture drawn whole.
/// </summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>Most copies that may change between two patched frames; more, and the picture is drawn whole.</summary>
    private const int MaxChangedCopies = 256;

    /// <summary>
    /// Largest share of the screen whose patches are drawn on the screen over a kept picture left as it was;
    /// larger ones are drawn into the kept picture, so that what moved on and on is not drawn again and again.
    /// </summary>
    private const float MaxOnScreenShare = 0.3f;

    private readonly ScenePatches patches = new();

    /// <summary>The view the patches of <see cref="patches"/> are drawn in while they wait, with the kept picture, for the screen.</summary>
    private (Camera camera, Vector2 screenSize, Vector3 shake, Vector4 sky) waiting;
    private readonly List<PixelRect> copyRects = new();
    private Matrix4x4[] patchMatrices = new Matrix4x4[16];

    /// <summary>
    /// Finds where the picture <paramref name="now"/> describes differs from the one <paramref name="was"/>
    /// describes, into <see cref="patches"/>; false when it is to be drawn whole: another view, meshes drawn
    /// in another order or number, or more change than patches pay for.
    /// </summary>
    private bool FindPatches(DrawRecord now, DrawRecord was, Camera camera, Vector3 shake, Vector2 screenSize)
    {
        patches.Begin(ScreenView.Of(camera, shake, screenSize));
        if (!now.SameViewAs(was) || now.Runs.Count != was.Runs.Count)
        {
            return false;
        }

        var changed = 0;
        for (var i = 0; i < now.Runs.Count; i++)
        {
            var a = now.Runs[i];
            var b = was.Runs[i];

            // The same meshes in the same order and number, each of the same version: otherwise the depth
            // test's ties between meshes might fall the other way, or a mesh's bounds are not known.
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Broad != b.Broad || a.SeeThrough != b.SeeThrough || a.Count != b.Count
                || a.Start != b.Start || !now.SameNumbers(was, a.Start, a.Start + 1))
            {
                return false;
            }

            var bounds = gather.BoundsOf(a.Mesh);
            for (var j = 0; j < a.Count; j++)
            {
                var from = a.SeeThrough ? a.Start : a.Matrices + j * 16;
                var to = a.SeeThrough ? a.End : from + 16;
                if (now.SameNumbers(was, from, to))
                {
                    continue;
                }

                if (++changed > MaxChangedCopies
                    || !AddPatch(bounds, now.MatrixOf(a, j))
                    || !AddPatch(bounds, was.MatrixOf(b, j)))
                {
                    return false;
                }
            }
        }

        return !patches.Whole;
    }

    /// <summary>Adds the screen rectangle of a copy of a mesh with these bounds, by its matrix in raylib's layout.</summary>
    private bool AddPatch((Vector3 centre, float radius) bounds, Matrix4x4 matrix)
    {
        var (centre, radius) = SphereOf(bounds, matrix);
        return patches.AddSphere(centre, radius);
    }

    /// <summary>The world bounding sphere of a copy, by its matrix in raylib's layout (colour row included).</summary>
    private static (Vector3 centre, float radius) SphereOf((Vector3 centre, float radius) bounds, Matrix4x4 matrix)
        => SphereIn(bounds, Matrix4x4.Transpose(RenderBatch.WithoutColor(matrix)));

    /// <summary>The world bounding sphere of a copy, by its model matrix (System.Numerics' layout).</summary>
    private static (Vector3 centre, float radius) SphereIn((Vector3 centre, float radius) bounds, in Matrix4x4 world)
        => (Vector3.Transform(bounds.centre, world), bounds.radius * RenderGather.ScaleOf(world));

    /// <summary>
    /// Draws every patch of <see cref="patches"/> again (only where it reaches into <paramref name="within"/>,
    /// when given), by the copies' rectangles <see cref="FindCopyRects"/> found: cleared to the sky, then what
    /// reaches into it; into the kept picture, or (not <paramref name="intoPicture"/>) on the screen over the
    /// kept picture put back.
    /// </summary>
    private void DrawPatches(Camera camera, Vector2 screenSize, Vector3 shake, Vector4 sky, bool intoPicture, PixelRect? within = null)
    {
        Begin3D(camera, screenSize, shake, intoPicture);
        try
        {
            lit.SetLight(Light.Sun);
            Rlgl.EnableScissorTest();
            foreach (var patch in patches.Patches)
            {
                var part = within is { } w ? ScreenRegions.Intersect(patch, w) : patch;
                if (within == null || !part.IsEmpty)
                {
                    DrawPatch(part, screenSize, sky, intoPicture);
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            End3D();
        }
    }

    /// <summary>Clears <paramref name="patch"/> (scissored) to the sky and draws what reaches into it.</summary>
    private void DrawPatch(PixelRect patch, Vector2 screenSize, Vector4 sky, bool intoPicture)
    {
        // The picture is drawn upside down: its rows count from the top, as the patches' do; the
        // screen's from the bottom.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(patch.X, intoPicture ? patch.Y : patch.RowFromBottom((int)screenSize.Y), patch.Width, patch.Height);
        Raylib.ClearBackground(RaylibColor.From(sky));
        SubmitWithin(patch);
    }

    /// <summary>The screen rectangle of every copy gathered, in drawing order.</summary>
    private void FindCopyRects(in ScreenView view)
    {
        copyRects.Clear();
        foreach (var batch in gather.Opaque)
        {
            var bounds = gather.BoundsOf(batch.Mesh);
            for (var i = 0; i < batch.Count; i++)
            {
                copyRects.Add(RectOf(view, SphereOf(bounds, batch.Matrices[i])));
            }
        }

        foreach (var (_, r, mesh) in gather.Transparent)
        {
            copyRects.Add(RectOf(view, SphereIn(gather.BoundsOf(mesh), r.transform.localToWorldMatrix)));
        }
    }

    /// <summary>A copy's rectangle on screen; the whole screen where it reaches behind the eye.</summary>
    private static PixelRect RectOf(in ScreenView view, (Vector3 centre, float radius) sphere)
        => view.RectOf(sphere.centre, sphere.radius) ?? new PixelRect(0, 0, view.Width, view.Height);

    /// <summary><see cref="Submit"/> of the copies that reach into <paramref name="patch"/>, each batch drawn as the whole picture draws it.</summary>
    private void SubmitWithin(PixelRect patch)
    {
        var next = 0;
        Rlgl.DisableColorBlend();
        try
        {
            foreach (var batch in gather.Opaque)
            {
                var count = 0;
                for (var i = 0; i < batch.Count; i++)
                {
                    if (copyRects[next + i].Overlaps(patch))
                    {
                        if (count == patchMatrices.Length)
                        {
                            Array.Resize(ref patchMatrices, count * 2);
                        }

                        patchMatrices[count++] = batch.Matrices[i];
                    }
                }

                next += batch.Count;
                if (count > 0)
                {
                    // Instanced or one by one as the whole batch is: the two ways differ at a few edge pixels.
                    DrawCopies(batch.Mesh, patchMatrices, count, instanced: batch.Count >= MinInstanced);
                }
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }

        foreach (var (_, r, mesh) in gather.Transparent)
        {
            if (copyRects[next++].Overlaps(patch))
            {
                Draw(r, mesh);
            }
        }
    }
}
