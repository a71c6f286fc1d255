/*
 * Checks the geometry that MeshBuilder produces and the limits that Mesh and MeshBuilder enforce.
 * The winding theory takes each shape from Make along with a reference point behind its surface.
 * Other tests pin down vertex and triangle counts, flat box colours, the 16-bit index limit, the
 * split of large height fields into chunks and the rejection of mismatched arrays.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    static readonly Color C = Color.White;

    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "cone", "plane", "heightfield" };

    /// <summary>
    /// Pairs each mesh with a point that its faces must look away from. Closed shapes use a point
    /// inside; the open plane and height field use one a unit below, so their faces must look up.
    /// The 5 by 4 samples span 4 by 3 cells, hence the middle at x 2 and z 1.5.
    /// </summary>
    static (Mesh Mesh, Vector3 Inside) Make(string shape) => shape switch
    {
        "box" => (new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 4), C).Build(), new Vector3(1, 2, 3)),
        "sphere" => (new MeshBuilder().AddSphere(Vector3.Zero, 2f, 8, 5, C).Build(), Vector3.Zero),
        "cylinder" => (new MeshBuilder().AddCylinder(Vector3.Zero, 1f, 0.5f, 3f, 7, C).Build(), new Vector3(0, 1.5f, 0)),
        "cone" => (new MeshBuilder().AddCylinder(Vector3.Zero, 1f, 0f, 2f, 6, C).Build(), new Vector3(0, 0.5f, 0)),
        "plane" => (new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(4, 4), 3, C).Build(), new Vector3(0, -1, 0)),
        _ => (new MeshBuilder().AddHeightField(new float[5, 4], 1f, Vector3.Zero, _ => C).Build(), new Vector3(2, -1, 1.5f)),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_front_face_winds_counter_clockwise_seen_from_outside(string shape)
    {
        // The renderer culls back faces: a face wound the wrong way would vanish or show the inside.
        var (mesh, inside) = Make(shape);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            var n = MeshBuilder.FaceNormal(a, b, c);
            var centroid = (a + b + c) / 3f;
            // The line from the inner point to the face must run along the normal. For the box's
            // top, at y 2.5 with the inner point at y 2, that line rises by 0.5, so an upward
            // normal gives a positive product.
            Assert.True(Vector3.Dot(n, centroid - inside) > 0, $"{shape} triangle {t / 3} faces inwards");
            // The bound is 0.5 rather than 1 to leave room for smoothed vertex normals that lean
            // away from the flat face.
            Assert.True(Vector3.Dot(n, mesh.Normals[idx[t]]) > 0.5f, $"{shape} triangle {t / 3}: stored normal disagrees with the winding");
        }
    }

    [Fact]
    public void A_box_has_flat_faces_with_its_own_colours_and_exact_bounds()
    {
        var top = new Color(0, 1, 0); var side = new Color(1, 0, 0); var bottom = new Color(0, 0, 1);
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2, 4, 6), top, side, bottom).Build();
        // Six faces with four corners each make 24 vertices: corners are not shared, so every face
        // keeps its own normal and colour. Two triangles a face make 12.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Extents);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var expected = mesh.Normals[i].Y > 0.5f ? top : mesh.Normals[i].Y < -0.5f ? bottom : side;
            Assert.Equal(expected, mesh.Colors[i]);
        }
    }

    [Fact]
    public void Building_past_the_16_bit_index_limit_fails_with_a_clear_message()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 2731; i++) b.AddBox(new Vector3(i, 0, 0), Vector3.One, C);   // 2,731 × 24 = 65,544 vertices
        var e = Assert.Throws<InvalidOperationException>(() => b.Build("too big"));
        Assert.Contains("65535", e.Message);

        // One box fewer fits: 2,730 × 24 = 65,520, under 65,535. The limit is checked on Build,
        // since adding the boxes above did not throw.
        var ok = new MeshBuilder();
        for (int i = 0; i < 2730; i++) ok.AddBox(new Vector3(i, 0, 0), Vector3.One, C);
        Assert.Equal(65520, ok.Build().VertexCount);
    }

    [Fact]
    public void A_large_height_field_splits_into_chunks_that_fit_and_cover_every_cell()
    {
        // 301 samples a side enclose 300 cells.
        var heights = new float[301, 301];
        for (int x = 0; x <= 300; x++) for (int z = 0; z <= 300; z++) heights[x, z] = MathF.Sin(x * 0.1f) + z * 0.01f;
        var chunks = MeshBuilder.HeightFieldChunks(heights, 2f, new Vector3(-300, 0, -300), _ => C, chunkCells: 128);

        Assert.Equal(9, chunks.Count);   // 128 + 128 + 44 cells along each side
        Assert.All(chunks, m => Assert.True(m.VertexCount <= Mesh.MaxVertices));
        // Two triangles per cell give 180,000 in all, so no cell is lost or built twice at a seam.
        Assert.Equal(2 * 300 * 300, chunks.Sum(m => m.TriangleCount));
        // Neighbouring chunks share their edge heights, so the terrain has no cracks.
        var a = chunks[0]; var b = chunks[1];
        // The seam lies at x = -300 + 128 × 2 = -44. Sorting by z makes the comparison independent
        // of vertex order within each chunk.
        var edgeA = a.Positions.ToArray().Where(p => p.X == -300 + 128 * 2f).OrderBy(p => p.Z).ToArray();
        var edgeB = b.Positions.ToArray().Where(p => p.X == -300 + 128 * 2f).OrderBy(p => p.Z).ToArray();
        Assert.Equal(edgeA, edgeB);

        // 255 cells need 256 samples a side, and 256 × 256 = 65,536 is one more than the 65,535
        // limit.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.HeightFieldChunks(heights, 1f, Vector3.Zero, _ => C, chunkCells: 255));
    }

    [Fact]
    public void A_mesh_refuses_inconsistent_arrays()
    {
        // Three vertices allow indices 0 to 2. The cases below break one rule each: an index of 3,
        // an index count that is no multiple of three, and fewer normals than positions.
        var pos = new Vector3[3]; var nrm = new Vector3[3]; var col = new Color[3];
        Assert.Throws<ArgumentException>(() => new Mesh(pos, nrm, col, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(pos, nrm, col, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(pos, new Vector3[2], col, [0, 1, 2]));
    }
}
