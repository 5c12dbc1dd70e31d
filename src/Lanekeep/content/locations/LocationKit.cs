using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// Builds a level location from primitive bodies: the ground, the lanes from the fortress to the enemies' entry,
/// the stone apron under the board, the anchors every location shares, and helpers for scenery. Sizes follow the
/// built-in meshes (cube 1 m, sphere 1 m across, cylinder 1 m across and 2 m tall, cone 1 m across and tall).
/// </summary>
internal sealed class LocationKit
{
    private readonly Random _random;

    public LocationKit(string name, int seed)
    {
        Root = new GameObject(name);
        _random = EngineRandom.Stream(seed);
    }

    public GameObject Root { get; }

    public Transform Scenery => _scenery ??= new GameObject("Scenery", Root.Transform).Transform;
    private Transform? _scenery;

    /// <summary>A body of one primitive shape at a world position, scale and yaw, in a flat colour.</summary>
    public GameObject Body(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Scenery);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (yaw != 0f) go.Transform.LocalRotation = MathX.FromEuler(0f, yaw, 0f);
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Material = new Material(name, color);
        });
        return go;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, Color color, float yaw = 0f, Transform? parent = null) =>
        Body(name, PrimitiveShape.Cube, position, size, color, yaw, parent);

    /// <summary>A box that shots stop at: tagged "Obstacle" with a collider of its size.</summary>
    public GameObject Obstacle(string name, Vector3 position, Vector3 size, Color color, float yaw = 0f)
    {
        var go = Box(name, position, size, color, yaw);
        go.Tag = "Obstacle";
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>The ground, the lanes and the apron under the board, in the location's colours.</summary>
    public void Ground(Color ground, Color laneA, Color laneB, Color laneEdge, Color apronA, Color apronB, float groundHalfWidth = 30f)
    {
        var floor = new GameObject("Floor", Root.Transform).Transform;
        Box("Ground", new Vector3(0f, -0.25f, 12f), new Vector3(groundHalfWidth * 2f, 0.5f, 70f), ground, parent: floor);
        var near = BattlefieldLayout.FortressOrigin.Z + 0.6f;
        // The apron frames the whole board, however long the merge area this battle has.
        var apronEnd = BattlefieldLayout.GridFarEdgeZ(BattlefieldLayout.Rows) + 0.3f;
        var far = BattlefieldLayout.LaneEndZ;
        var width = BattlefieldLayout.CellSize.X;
        for (var c = 0; c < BattlefieldLayout.Columns; c++)
        {
            var x = BattlefieldLayout.LaneX(c);
            var even = c % 2 == 0;
            Box($"Apron{c}", new Vector3(x, 0.02f, (near + apronEnd) / 2f), new Vector3(width - 0.04f, 0.04f, apronEnd - near), even ? apronA : apronB, parent: floor);
            Box($"Lane{c}", new Vector3(x, 0.02f, (apronEnd + far) / 2f), new Vector3(width - 0.04f, 0.04f, far - apronEnd), even ? laneA : laneB, parent: floor);
        }
        var half = BattlefieldLayout.LanesWidth / 2f;
        foreach (var side in new[] { -1f, 1f })
            Box(side < 0 ? "LaneEdgeLeft" : "LaneEdgeRight", new Vector3(side * (half + 0.12f), 0.05f, (near + far) / 2f), new Vector3(0.24f, 0.1f, far - near), laneEdge, parent: floor);
        // Stepping stones across the lanes where the apron meets the road.
        Box("ApronLip", new Vector3(0f, 0.05f, apronEnd), new Vector3(BattlefieldLayout.LanesWidth + 0.48f, 0.1f, 0.2f), laneEdge, parent: floor);
    }

    /// <summary>A row of boulders across the far end of the lanes that stops stray shots.</summary>
    public void Ridge(Color color)
    {
        var z = BattlefieldLayout.LaneEndZ + 2.2f;
        var half = BattlefieldLayout.LanesWidth / 2f + 3f;
        for (var x = -half; x <= half; x += 1.1f)
        {
            var s = Range(0.8f, 1.4f);
            Obstacle("RidgeStone", new Vector3(x + Range(-0.2f, 0.2f), s * 0.4f, z + Range(-0.4f, 0.4f)), new Vector3(s * 1.3f, s, s), Vary(color, 0.08f), Range(0f, 60f));
        }
    }

    /// <summary>
    /// The fortress at the near end, behind the board: a low crenellated wall across the lanes (low enough for the
    /// camera behind it to see the board), a gate over the middle lanes, and a round tower at each end with a
    /// pointed roof and a banner.
    /// </summary>
    public void FortressWall(Color stone, Color roof, Color banner)
    {
        var fort = new GameObject("Fortress", Root.Transform).Transform;
        var z = BattlefieldLayout.FortressOrigin.Z;
        var half = BattlefieldLayout.LanesWidth / 2f + 0.6f;
        const float height = 0.9f;
        var wall = Box("Wall", new Vector3(0f, height / 2f, z), new Vector3(half * 2f, height, 0.6f), stone, parent: fort);
        // Shots of fighters turned towards enemies behind them stop at the wall.
        wall.Tag = "Obstacle";
        wall.AddComponent<BoxCollider>();
        Box("WallWalk", new Vector3(0f, height + 0.04f, z), new Vector3(half * 2f + 0.1f, 0.08f, 0.7f), Vary(stone, 0.1f), parent: fort);
        for (var x = -half + 0.2f; x <= half - 0.1f; x += 0.55f)
            Box("Merlon", new Vector3(x, height + 0.2f, z + 0.22f), new Vector3(0.28f, 0.3f, 0.18f), stone, parent: fort);
        Box("Gate", new Vector3(0f, 0.42f, z + 0.31f), new Vector3(1.1f, 0.84f, 0.04f), Color.FromHex("#5B3A24"), parent: fort);
        Box("GateArch", new Vector3(0f, 0.9f, z + 0.32f), new Vector3(1.3f, 0.12f, 0.06f), Vary(stone, 0.15f), parent: fort);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (half + 0.35f);
            Body("Tower", PrimitiveShape.Cylinder, new Vector3(x, 0.9f, z), new Vector3(1.2f, 0.9f, 1.2f), Vary(stone, 0.06f), parent: fort);
            Body("TowerRim", PrimitiveShape.Cylinder, new Vector3(x, 1.84f, z), new Vector3(1.36f, 0.06f, 1.36f), Vary(stone, 0.12f), parent: fort);
            Body("TowerRoof", PrimitiveShape.Cone, new Vector3(x, 2.5f, z), new Vector3(1.4f, 1.2f, 1.4f), roof, parent: fort);
            Box("Pole", new Vector3(x, 3.3f, z), new Vector3(0.05f, 0.5f, 0.05f), Color.FromHex("#3A3A3A"), parent: fort);
            Box("Banner", new Vector3(x + side * -0.18f, 3.42f, z), new Vector3(0.32f, 0.2f, 0.02f), banner, parent: fort);
        }
    }

    /// <summary>The anchors every location shares, at the battlefield's fixed points, and the location component.</summary>
    public GameObject Finish(IEnumerable<Vector3> crystalSpots)
    {
        var grid = Anchor("GridAnchor", BattlefieldLayout.GridOrigin, 0f);
        var fortress = Anchor("FortressAnchor", BattlefieldLayout.FortressOrigin, 0f);
        var spawn = Anchor("EnemySpawnAnchor", BattlefieldLayout.EnemySpawnPoint, BattlefieldLayout.EnemySpawnYaw);
        var spots = new List<Transform>();
        var i = 0;
        foreach (var p in crystalSpots) spots.Add(Anchor($"CrystalSpot{i++}", p, 0f));
        LootTemplates.PlaceCrystals(Root.Transform, spots);
        Root.AddComponent<LevelLocation>(l => l.Setup(grid, fortress, spawn, spots));
        return Root;
    }

    private Transform Anchor(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name, Root.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathX.FromEuler(0f, yaw, 0f);
        return go.Transform;
    }

    /// <summary>A real number in [min, max] from the location's own seeded stream: every build of a location is the same.</summary>
    public float Range(float min, float max) => min + (max - min) * _random.NextSingle();

    /// <summary>A point on one side of the lanes, away from the lanes' edge by at least <paramref name="margin"/>.</summary>
    public Vector3 Beside(float side, float margin, float spread, float zMin, float zMax) =>
        new(side * (BattlefieldLayout.LanesWidth / 2f + margin + Range(0f, spread)), 0f, Range(zMin, zMax));

    public Color Vary(Color c, float amount)
    {
        var k = 1f + Range(-amount, amount);
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
    }
}
