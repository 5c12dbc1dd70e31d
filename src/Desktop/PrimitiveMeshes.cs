using System.Numerics;
using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Desktop;

/// <summary>
/// The meshes of every <see cref="PrimitiveShape"/>, made and uploaded once at start-up, in the sizes the
/// shape's documentation gives. Round shapes come in four levels of detail, picked by how large the shape is on
/// screen: its outline strays from a true circle by under a pixel at the level chosen, so a small bush far
/// away costs 48 or 96 triangles where a large one close by keeps 480. Every mesh is symmetric in z, which the mirroring
/// into raylib's space relies on.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Slices around the round shapes at each level, coarsest first; spheres use about 0.6 as many rings.</summary>
    private static readonly int[] LevelSlices = [6, 8, 12, 20];
    private static readonly int[] LevelSphereRings = [4, 6, 8, 12];
    private static readonly int[] LevelCapsuleRings = [2, 3, 4, 6];

    /// <summary>
    /// The largest screen radius, in pixels, each coarser level serves: a polygon of n sides strays r·(1 − cos π/n)
    /// from its circle, under 0.8 px for 6 sides up to 4.5 px, 8 sides up to 10 px and 12 sides up to 23 px.
    /// </summary>
    private static readonly float[] LevelMaxRadius = [4.5f, 10f, 23f];

    public const int LevelCount = 4;

    private readonly Mesh[] _meshes;
    private readonly int _shapeCount;

    public PrimitiveMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _shapeCount = shapes.Length;
        _meshes = new Mesh[_shapeCount * LevelCount];
        foreach (var shape in shapes)
        {
            for (var level = 0; level < LevelCount; level++)
            {
                var slices = LevelSlices[level];
                _meshes[(int)shape * LevelCount + level] = Indexed(shape switch
                {
                    PrimitiveShape.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
                    PrimitiveShape.Sphere => Raylib.GenMeshSphere(0.5f, LevelSphereRings[level], slices),
                    PrimitiveShape.Plane => Raylib.GenMeshPlane(10f, 10f, 1, 1),
                    PrimitiveShape.Cylinder => Upload(Cylinder(slices)),
                    PrimitiveShape.Capsule => Upload(Capsule(slices, LevelCapsuleRings[level])),
                    PrimitiveShape.Cone => Upload(Cone(slices)),
                    _ => throw new InvalidOperationException($"No mesh for {shape}."),
                });
            }
        }
    }

    /// <summary>The finest mesh of the shape.</summary>
    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape * LevelCount + LevelCount - 1];

    /// <summary>The mesh of the shape at the level that fits a screen radius in pixels.</summary>
    public Mesh this[PrimitiveShape shape, float screenRadius] => _meshes[(int)shape * LevelCount + Level(screenRadius)];

    /// <summary>How many meshes there are, every shape at every level.</summary>
    public int Count => _meshes.Length;

    /// <summary>The index of the shape's mesh at the level that fits a screen radius.</summary>
    public static int Index(PrimitiveShape shape, float screenRadius) => (int)shape * LevelCount + Level(screenRadius);

    public Mesh At(int index) => _meshes[index];

    public static int Level(float screenRadius)
    {
        for (var level = 0; level < LevelMaxRadius.Length; level++)
            if (screenRadius <= LevelMaxRadius[level]) return level;
        return LevelCount - 1;
    }

    /// <summary>The triangles of the shape's mesh at a level (for the frame statistics).</summary>
    public int Triangles(PrimitiveShape shape, int level) => _meshes[(int)shape * LevelCount + level].TriangleCount;

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
    }

    private static MeshData Cylinder(int slices)
    {
        var d = new MeshData();
        for (var i = 0; i < slices; i++)
        {
            var (a, b) = (Ring(i, 0.5f, slices), Ring(i + 1, 0.5f, slices));
            var (na, nb) = (Vector3.Normalize(a), Vector3.Normalize(b));
            var up = new Vector3(0, 1f, 0);
            d.Quad(a - up, b - up, b + up, a + up, na, nb, nb, na);
            d.Triangle(up, a + up, b + up, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            d.Triangle(-up, b - up, a - up, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return d;
    }

    private static MeshData Cone(int slices)
    {
        var d = new MeshData();
        var apex = new Vector3(0, 0.5f, 0);
        var baseY = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < slices; i++)
        {
            var (a, b) = (Ring(i, 0.5f, slices) + baseY, Ring(i + 1, 0.5f, slices) + baseY);
            // The side slopes 1 up for 0.5 out: its normal leans out by 1 and up by 0.5.
            Vector3 SideNormal(float slice)
            {
                var r = Ring(slice, 1f, slices);
                return Vector3.Normalize(new Vector3(r.X, 0.5f, r.Z));
            }
            d.Triangle(a, b, apex, SideNormal(i), SideNormal(i + 1), SideNormal(i + 0.5f));
            d.Triangle(baseY, b, a, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return d;
    }

    /// <summary>Two half spheres of radius 0.5 whose centres sit at y = ±0.5, joined by a cylinder band.</summary>
    private static MeshData Capsule(int slices, int ringsPerHalf)
    {
        var d = new MeshData();
        var rings = new List<(float Latitude, float OffsetY)>();
        for (var j = 0; j <= ringsPerHalf; j++) rings.Add((-MathF.PI / 2f + MathF.PI / 2f * j / ringsPerHalf, -0.5f));
        for (var j = 0; j <= ringsPerHalf; j++) rings.Add((MathF.PI / 2f * j / ringsPerHalf, 0.5f));
        for (var j = 0; j + 1 < rings.Count; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var n00 = SphereNormal(rings[j].Latitude, i, slices);
                var n01 = SphereNormal(rings[j].Latitude, i + 1, slices);
                var n10 = SphereNormal(rings[j + 1].Latitude, i, slices);
                var n11 = SphereNormal(rings[j + 1].Latitude, i + 1, slices);
                var o0 = new Vector3(0, rings[j].OffsetY, 0);
                var o1 = new Vector3(0, rings[j + 1].OffsetY, 0);
                d.Quad(n00 * 0.5f + o0, n01 * 0.5f + o0, n11 * 0.5f + o1, n10 * 0.5f + o1, n00, n01, n11, n10);
            }
        }
        return d;
    }

    private static Vector3 SphereNormal(float latitude, float slice, int slices)
    {
        var r = Ring(slice, 1f, slices);
        var c = MathF.Cos(latitude);
        return new Vector3(r.X * c, MathF.Sin(latitude), r.Z * c);
    }

    private static Vector3 Ring(float slice, float radius, int slices)
    {
        var angle = slice * MathF.Tau / slices;
        return new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
    }

    /// <summary>
    /// The same triangles with each corner shared by the triangles that meet there (same position and normal) and
    /// drawn through indices, so each is shaded once: a third to a fifth of the vertices of the unindexed mesh.
    /// </summary>
    private static unsafe Mesh Indexed(Mesh source)
    {
        var positions = source.VerticesAs<Vector3>();
        var normals = source.NormalsAs<Vector3>();
        var corners = source.TriangleCount * 3;
        var sourceIndices = source.Indices == null ? default : source.IndicesAs<ushort>();
        var unique = new Dictionary<(Vector3, Vector3), ushort>();
        var keptPositions = new List<Vector3>();
        var keptNormals = new List<Vector3>();
        var indices = new ushort[corners];
        for (var i = 0; i < corners; i++)
        {
            var v = source.Indices == null ? i : sourceIndices[i];
            var key = (positions[v], normals[v]);
            if (!unique.TryGetValue(key, out var index))
            {
                index = checked((ushort)keptPositions.Count);
                unique.Add(key, index);
                keptPositions.Add(key.Item1);
                keptNormals.Add(key.Item2);
            }
            indices[i] = index;
        }
        var mesh = new Mesh(keptPositions.Count, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        keptPositions.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
        keptNormals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(source);
        return mesh;
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Positions.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        data.Positions.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Unindexed triangles, each wound counter-clockwise seen from outside (raylib's front face).</summary>
    private sealed class MeshData
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            Positions.Add(a);
            Positions.Add(b);
            Positions.Add(c);
            Normals.Add(na);
            Normals.Add(nb);
            Normals.Add(nc);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, na, nb, nc);
            Triangle(a, c, d, na, nc, nd);
        }
    }
}
