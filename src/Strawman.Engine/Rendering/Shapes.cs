using System.Numerics;

namespace Strawman.Engine.Rendering;

/// <summary>
/// Simple meshes made in code for levels and tests: planes, boxes, spheres and cylinders, centred on the origin,
/// with normals, UVs and one vertex colour. Front faces point outwards (see <see cref="Mesh.Triangles"/>).
/// </summary>
public static class Shapes
{
    /// <summary>A flat square on y = 0 facing up, split into <paramref name="cells"/>² quads (fog and light look smoother).</summary>
    public static Mesh Plane(string name, float size, int cells = 1, Color? color = null)
    {
        var b = new Builder();
        cells = Math.Max(1, cells);
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                b.Vertex(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u * cells, v * cells));
            }
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Quad(i, i + cells + 1, i + cells + 2, i + 1);
            }
        }
        return b.Build(name, color);
    }

    public static Mesh Box(string name, Vector3 size, Color? color = null)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build(name, color);
    }

    public static Mesh Sphere(string name, float radius, int segments = 16, Color? color = null) =>
        Sphere(name, radius, segments / 2, segments, color);

    /// <summary>A UV sphere of <paramref name="rings"/> × <paramref name="sides"/> quads, fronts outward.</summary>
    public static Mesh Sphere(string name, float radius, int rings, int sides, Color? color = null)
    {
        var b = new Builder();
        rings = Math.Max(3, rings);
        sides = Math.Max(3, sides);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sides; s++)
            {
                float theta = MathF.Tau * s / sides;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2(s / (float)sides, 1f - r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int i = r * (sides + 1) + s;
                b.Quad(i, i + 1, i + sides + 2, i + sides + 1);
            }
        }
        return b.Build(name, color);
    }

    /// <summary>An upright cylinder with caps, from y = −height/2 to +height/2.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int sides = 16, Color? color = null)
    {
        var b = new Builder();
        float h = height * 0.5f;
        for (int s = 0; s <= sides; s++)
        {
            float a = MathF.Tau * s / sides;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(n * radius + new Vector3(0f, -h, 0f), n, new Vector2(s / (float)sides, 0f));
            b.Vertex(n * radius + new Vector3(0f, h, 0f), n, new Vector2(s / (float)sides, 1f));
        }
        for (int s = 0; s < sides; s++) b.Quad(2 * s, 2 * s + 1, 2 * s + 3, 2 * s + 2);
        foreach (float y in (float[])[-h, h])
        {
            Vector3 n = y > 0f ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.Tau * s / sides;
                b.Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int s = 0; s < sides; s++)
            {
                if (y > 0f) b.Triangle(centre, centre + s + 2, centre + s + 1);
                else b.Triangle(centre, centre + s + 1, centre + s + 2);
            }
        }
        return b.Build(name, color);
    }

    // A face of a box: normal n, with u and v spanning it so that cross(u, v) = n.
    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        if (Vector3.Dot(Vector3.Cross(u, v), n) < 0f) u = -u;
        Vector3 c = n * h, du = u * h, dv = v * h;
        int i = b.Vertex(c - du - dv, n, new Vector2(0f, 0f));
        b.Vertex(c + du - dv, n, new Vector2(1f, 0f));
        b.Vertex(c + du + dv, n, new Vector2(1f, 1f));
        b.Vertex(c - du + dv, n, new Vector2(0f, 1f));
        b.Quad(i, i + 1, i + 2, i + 3);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> triangles = [];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p); normals.Add(n); uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => triangles.AddRange([a, b, c]);

        /// <summary>a, b, c, d in order around the quad; the front is the side cross(b − a, c − a) points to.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            // Both halves take the quad's winding; which way that faces is fixed below against the stored normal.
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name, Color? color)
        {
            int[] tris = [.. triangles];
            // Make every triangle face the way its vertices' normals point: one rule, no per-shape winding mistakes.
            for (int t = 0; t < tris.Length; t += 3)
            {
                Vector3 a = positions[tris[t]], bb = positions[tris[t + 1]], c = positions[tris[t + 2]];
                Vector3 face = Vector3.Cross(bb - a, c - a);
                Vector3 n = normals[tris[t]] + normals[tris[t + 1]] + normals[tris[t + 2]];
                if (Vector3.Dot(face, n) < 0f) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
            }
            var mesh = new Mesh(name) { Vertices = [.. positions], Normals = [.. normals], Uv = [.. uvs], Triangles = tris };
            if (color is { } col) mesh.Colors = [.. Enumerable.Repeat(col, positions.Count)];
            return mesh;
        }
    }
}
