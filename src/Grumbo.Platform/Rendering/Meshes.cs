using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// Procedural meshes, centred on their origin, with vertex colours so low-poly models can be coloured
/// per part. Made at load time, never per frame.
/// </summary>
public static partial class Meshes
{
    public static Mesh Box(Vector3 size) => Box(size, Color.White);

    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder(color);
        var h = size * 0.5f;
        b.AddFace(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.AddFace(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.AddFace(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.AddFace(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.AddFace(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        b.AddFace(new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        return b.ToMesh("Box");
    }

    /// <summary>A flat rectangle in the XZ plane facing up, split into cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1) => Plane(width, depth, cellsX, cellsZ, Color.White);

    public static Mesh Plane(float width, float depth, int cellsX, int cellsZ, Color color)
    {
        cellsX = Math.Clamp(cellsX, 1, 255);
        cellsZ = Math.Clamp(cellsZ, 1, 255);
        var b = new MeshBuilder(color);
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        AddGrid(b, 0, cellsX + 1, cellsZ + 1);
        return b.ToMesh("Plane");
    }

    /// <summary>An upright rectangle in the XY plane whose front faces -Z, toward a camera looking along +Z.</summary>
    public static Mesh Quad(float width, float height) => Quad(width, height, Color.White);

    public static Mesh Quad(float width, float height, Color color)
    {
        var b = new MeshBuilder(color);
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// A flat convex outline in the XZ plane (points given in either order around it), seen from both sides:
    /// a membrane, a fin, a leaf.
    /// </summary>
    public static Mesh Sheet(IReadOnlyList<Vector2> outline) => Sheet(outline, Color.White);

    public static Mesh Sheet(IReadOnlyList<Vector2> outline, Color color)
    {
        if (outline.Count < 3) throw new ArgumentException("a sheet needs at least three points", nameof(outline));
        float area = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        // Seen from above (+X right, +Z up the picture) the top face's points run clockwise: negative area.
        bool clockwise = area < 0f;
        var b = new MeshBuilder(color);
        for (int side = 0; side < 2; side++)
        {
            var normal = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int first = b.VertexCount;
            for (int i = 0; i < outline.Count; i++)
                b.AddVertex(new Vector3(outline[i].X, 0f, outline[i].Y), normal, outline[i]);
            bool forward = clockwise == (side == 0);
            for (int i = 1; i + 1 < outline.Count; i++)
            {
                if (forward) b.AddTriangle(first, first + i, first + i + 1);
                else b.AddTriangle(first, first + i + 1, first + i);
            }
        }
        return b.ToMesh("Sheet");
    }

    /// <summary>
    /// The cells of a grid of vertices laid out row by row along +X, rows along +Z, seen from above
    /// (+Z is the top of the picture).
    /// </summary>
    private static void AddGrid(MeshBuilder b, int first, int columns, int rows)
    {
        for (int z = 0; z + 1 < rows; z++)
            for (int x = 0; x + 1 < columns; x++)
            {
                int bl = first + z * columns + x;
                b.AddQuad(bl, bl + columns, bl + columns + 1, bl + 1);
            }
    }
}
