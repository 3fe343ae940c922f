/*
 * Turns the shape entry of a JSON mesh file into a Mesh. ShapeOf finds which kind the file holds,
 * and ReadShape passes that entry to the matching reader, which fills a shape object whose Build
 * makes the geometry. Faults have two grades: one in the rings, outline or points ends the whole
 * shape, leaving ReadShape the null it gives Recover, while one thrown inside an Optional callback
 * costs only that option, which takes its default.
 */
using System.Numerics;
using System.Text.Json;
using Lentera.Engine.Content;

namespace Lentera.Engine.Rendering;

/// <summary>The generated shapes of mesh files: <c>"lathe"</c>, <c>"extrude"</c> and <c>"tube"</c>.</summary>
public static partial class RenderAssets
{
    /// <summary>The shape keys a mesh file may hold instead of vertex data (one of them).</summary>
    private static readonly string[] ShapeKinds = ["lathe", "extrude", "tube"];

    /// <summary>The shape key of the file; null when it holds vertex data, "" (fault recorded) when it mixes kinds.</summary>
    private static string? ShapeOf(ContentReader r, JsonElement o)
    {
        // Presence alone counts, so a key whose value is null is found too. The element must be a
        // JSON object, since TryGetProperty throws on other kinds.
        var found = ShapeKinds.Where(k => o.TryGetProperty(k, out _)).ToList();
        if (found.Count == 0)
        {
            return null;
        }

        if (found.Count > 1 || o.TryGetProperty("vertices", out _) || o.TryGetProperty("triangles", out _))
        {
            r.Record("$", $"a mesh is either vertex data or one shape ({string.Join(", ", ShapeKinds)}), not several; a magenta box is shown");
            return string.Empty;
        }

        // Unlike vertices or triangles, stray texture coordinates do not refuse the shape: the
        // fault is recorded and the kind is still returned.
        if (o.TryGetProperty("uvs", out _))
        {
            r.Record("$.uvs", $"a {found[0]} makes its own texture coordinates; 'uvs' is ignored");
        }

        return found[0];
    }

    /// <summary>
    /// The kind must be a key present in the object, or GetProperty throws outside Recover; the
    /// null and empty results of ShapeOf therefore have to be handled before this call. The last
    /// switch arm takes whatever is not lathe or extrude, so a new kind needs its own arm as well
    /// as an entry in ShapeKinds.
    /// </summary>
    private static Mesh? ReadShape(ContentReader r, JsonElement o, string kind, string name)
    {
        bool flat = r.Optional(o, "$", "flat", false, r.Bool);
        string path = ContentJson.Child("$", kind);
        JsonElement e = o.GetProperty(kind);
        return r.Recover(
            () => kind switch
            {
                "lathe" => ReadLathe(r, e, path).Build(name, flat),
                "extrude" => ReadExtrude(r, e, path).Build(name, flat),
                _ => ReadTube(r, e, path).Build(name, flat),
            },
            null);
    }

    private static LatheShape ReadLathe(ContentReader r, JsonElement e, string path)
    {
        r.Keys(e, path, "rings", "segments", "sweep", "pleats", "caps");
        var shape = new LatheShape();
        string at = ContentJson.Child(path, "rings");
        bool ok = true;
        foreach (JsonElement ring in r.Array(r.Required(e, "rings", path), at))
        {
            string here = ContentJson.Index(at, shape.Rings.Count);
            // The &= operator runs its right side even when ok is already false, so the rings
            // after a bad one are still read and their faults found in the same pass.
            ok &= r.Recover(() =>
            {
                float[] n = r.Numbers(ring, here, 2, 4);
                // Two numbers make a round ring: [1, 0.5] gives height 1, both radii 0.5 and
                // offset 0.
                float rx = n[1], rz = n.Length > 2 ? n[2] : n[1];
                if (rx < 0f || rz < 0f)
                {
                    throw r.Error(here, "a ring's radii must be 0 or more ([y, r], [y, rx, rz] or [y, rx, rz, offsetZ]); a magenta box is shown");
                }

                shape.Rings.Add(new LatheRing(n[0], rx, rz, n.Length > 3 ? n[3] : 0f));
            });
        }

        // A failed ring was never added, and building without it would join its neighbours into a
        // different profile, so a single bad ring fails the lathe.
        if (!ok)
        {
            throw r.Error(at, "a ring could not be read; a magenta box is shown");
        }

        if (shape.Rings.Count < 2)
        {
            throw r.Error(at, $"a lathe needs at least 2 rings, found {shape.Rings.Count}; a magenta box is shown");
        }

        shape.Segments = r.Optional(e, path, "segments", 16, (x, p) => WholeIn(r, x, p, 3, LatheShape.MaxSegments));
        Vector2 sweep = r.Optional(e, path, "sweep", new Vector2(0f, 360f), (x, p) =>
        {
            Vector2 v = r.Vector2(x, p);
            // The absolute value lets a sweep run backwards: [90, -90] spans 180 and passes, while
            // [0, 0] and [0, 400] are refused.
            float span = MathF.Abs(v.Y - v.X);
            return span > 0f && span <= 360f ? v : throw r.Error(p, $"expected [from, to] degrees at most 360 apart and not equal, found [{v.X}, {v.Y}]; the full turn is used");
        });
        shape.SweepFrom = sweep.X;
        shape.SweepTo = sweep.Y;
        Vector2 pleats = r.Optional(e, path, "pleats", Vector2.Zero, (x, p) =>
        {
            Vector2 v = r.Vector2(x, p);
            // Zero pleats is expressed by leaving the key out, as a written count must be at least
            // 1. The whole-number test makes the later cast to int exact.
            return v.X >= 1f && v.X <= LatheShape.MaxSegments / 2 && v.X == MathF.Floor(v.X) && v.Y >= 0f
                ? v
                : throw r.Error(p, $"expected [count, depth]: a whole count from 1 to {LatheShape.MaxSegments / 2} and a depth of 0 or more; no pleats are made");
        });
        shape.PleatCount = (int)pleats.X;
        shape.PleatDepth = pleats.Y;
        shape.Caps = r.Optional(e, path, "caps", false, r.Bool);
        return shape;
    }

    private static ExtrudeShape ReadExtrude(ContentReader r, JsonElement e, string path)
    {
        r.Keys(e, path, "outline", "depth", "bend");
        var shape = new ExtrudeShape();
        string at = ContentJson.Child(path, "outline");
        foreach (JsonElement p in r.Array(r.Required(e, "outline", path), at))
        {
            shape.Outline.Add(r.Vector2(p, ContentJson.Index(at, shape.Outline.Count)));
        }

        // The area is taken without its sign, so either winding is accepted. Points on one line,
        // such as (0,0), (1,0), (2,0), enclose nothing and fail.
        if (shape.Outline.Count < 3 || MathF.Abs(ExtrudeShape.SignedArea(shape.Outline)) < 1e-10f)
        {
            throw r.Error(at, $"an extrusion needs an outline of at least 3 points around an area, found {shape.Outline.Count} points; a magenta box is shown");
        }

        // Depth has to be set before bend is read, because the bend check compares against it.
        shape.Depth = r.Optional(e, path, "depth", 0.02f, r.Positive);
        shape.Bend = r.Optional(e, path, "bend", 0f, (x, p) =>
        {
            float bend = r.Number(x, p);
            // Either sign is allowed. With the default depth of 0.02, a bend of -0.05 passes and
            // 0.005 is refused; exactly 0 means flat.
            return bend == 0f || MathF.Abs(bend) > shape.Depth / 2f ? bend : throw r.Error(p, $"a bend of {bend} is tighter than half the depth ({shape.Depth / 2f}); the piece stays flat");
        });
        return shape;
    }

    private static TubeShape ReadTube(ContentReader r, JsonElement e, string path)
    {
        r.Keys(e, path, "points", "segments", "steps", "flatten", "up", "caps");
        var shape = new TubeShape();
        string at = ContentJson.Child(path, "points");
        foreach (JsonElement p in r.Array(r.Required(e, "points", path), at))
        {
            string here = ContentJson.Index(at, shape.Points.Count);
            Vector4 v = r.Vector4(p, here);
            // A radius of 0 is valid. A negative one leaves the loop at once, as points have no
            // Recover of their own.
            shape.Points.Add(v.W >= 0f ? new TubePoint(new Vector3(v.X, v.Y, v.Z), v.W) : throw r.Error(here, "a point is [x, y, z, radius] with a radius of 0 or more; a magenta box is shown"));
        }

        // Positions are compared exactly and radii ignored, so two points at one place with
        // different radii count as one and give the tube no direction to run in.
        int distinct = shape.Points.Select(p => p.Position).Distinct().Count();
        if (distinct < 2)
        {
            throw r.Error(at, $"a tube needs at least 2 different points, found {distinct}; a magenta box is shown");
        }

        shape.Segments = r.Optional(e, path, "segments", 8, (x, p) => WholeIn(r, x, p, 3, TubeShape.MaxSegments));
        shape.Steps = r.Optional(e, path, "steps", 1, (x, p) => WholeIn(r, x, p, 1, TubeShape.MaxSegments));
        shape.Flatten = r.Optional(e, path, "flatten", 1f, r.Positive);
        shape.Up = r.Optional(e, path, "up", Vector3.UnitZ, (x, p) =>
        {
            Vector3 up = r.Vector3(x, p);
            // Scaled to length 1, so [0, 0, 2] becomes [0, 0, 1]; lengths of about 0.0001 or less
            // are refused as having no usable direction.
            return up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : throw r.Error(p, "expected a direction that is not [0, 0, 0]; forward is used");
        });
        shape.Caps = r.Optional(e, path, "caps", true, r.Bool);
        return shape;
    }

    /// <summary>
    /// Both limits are inclusive. It throws rather than clamps, so its callers run it inside
    /// Optional, where the default can take over.
    /// </summary>
    private static int WholeIn(ContentReader r, JsonElement e, string path, int min, int max)
    {
        int n = r.Int(e, path);
        return n >= min && n <= max ? n : throw r.Error(path, $"expected a whole number from {min} to {max}, found {n}; the default is used");
    }
}
