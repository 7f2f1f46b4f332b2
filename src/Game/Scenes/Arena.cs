namespace Development.Scenes;

/// <summary>
/// The match map: a 50 x 50 m field of grass (x and z from 0 to 50) inside a low fence, with crates, rocks,
/// pillars and low walls that knock a runner down, two humped ramps to run over, a ring of start points
/// facing the middle and a grid of waypoints on the open grass for the bots. <see cref="Build"/> creates it
/// in the current scene, together with its <see cref="Development.Map"/> and its navigation mesh, which it
/// makes the scene's mesh.
/// </summary>
public sealed class Arena
{
    public const float Size = 50f;
    public const float AgentRadius = 0.4f;

    /// <summary>Waypoints keep at least this much open grass between them and any prop's box.</summary>
    public const float WaypointClearance = 1.5f;

    /// <summary>How high a ramp's ridge stands above the grass.</summary>
    public const float RampHeight = 1f;

    /// <summary>How wide a ramp is across.</summary>
    public const float RampWidth = 3.5f;

    public const string RespawnTag = "Respawn";
    public const string WaypointTag = "Waypoint";
    public const string GroundLayer = GameLayers.Ground;
    public const string ObstacleLayer = GameLayers.Obstacle;

    public static readonly Vector3 Centre = new(Size / 2f, 0f, Size / 2f);

    private const int SpawnCount = 12;
    private const float SpawnRing = 19f;
    private const int WaypointGrid = 7;
    private const float WaypointFirst = 4f;
    private const float WaypointSpacing = 7f;
    private const int WaypointOrderSeed = 11;
    private const float FenceThickness = 0.8f;
    private const float FenceHeight = 1.2f;

    // A hump is two ramps meeting at a ridge; its sides are a wall except where they are low enough to step on.
    private const float RampSlope = 14f;
    private const float RampThickness = 1.1f;
    private const float StepOnHeight = 0.25f;

    // The beach and the water: the built-in plane (half-width 5) scaled; the hole of the beach stops this far
    // inside the ground's edge, the hole of the water this far inside the beach's.
    private const float PlaneHalf = 5f;
    private const float BeachScale = 7.4f;
    private const float WaterScale = 60f;
    private const float HoleMargin = 0.5f;
    private const float WaterUnderBeach = 6f;

    private static readonly Vector4 Grass = new(0.56f, 0.83f, 0.42f, 1f);
    private static readonly Vector4 GrassDark = new(0.49f, 0.76f, 0.37f, 1f);
    private static readonly Vector4 Earth = new(0.55f, 0.40f, 0.27f, 1f);
    private static readonly Vector4 Water = new(0.24f, 0.60f, 0.82f, 1f);
    private static readonly Vector4 Sand = new(0.97f, 0.88f, 0.64f, 1f);
    private static readonly Vector4 FenceWhite = new(0.97f, 0.95f, 0.89f, 1f);
    private static readonly Vector4 Coral = new(0.98f, 0.50f, 0.38f, 1f);
    private static readonly Vector4 Wood = new(0.90f, 0.64f, 0.36f, 1f);
    private static readonly Vector4 WoodDark = new(0.66f, 0.42f, 0.22f, 1f);
    private static readonly Vector4 Stone = new(0.62f, 0.65f, 0.72f, 1f);
    private static readonly Vector4 StoneLight = new(0.74f, 0.77f, 0.83f, 1f);
    private static readonly Vector4 Cream = new(0.96f, 0.91f, 0.80f, 1f);
    private static readonly Vector4 Teal = new(0.22f, 0.70f, 0.72f, 1f);
    private static readonly Vector4 Brick = new(0.86f, 0.40f, 0.36f, 1f);
    private static readonly Vector4 BrickCap = new(0.70f, 0.28f, 0.27f, 1f);
    private static readonly Vector4 RampYellow = new(1f, 0.80f, 0.28f, 1f);
    private static readonly Vector4 PlazaStone = new(0.90f, 0.85f, 0.70f, 1f);
    private static readonly Vector4 Leaves = new(0.30f, 0.68f, 0.36f, 1f);
    private static readonly Vector4 Pad = new(0.97f, 0.98f, 0.86f, 1f);

    // Trees on the beach, outside the fence: (x, z, trunk height).
    private static readonly (float X, float Z, float Height)[] Trees =
    [
        (-4.5f, 8f, 2.2f), (-5f, 31f, 2.8f), (-4f, 46f, 2.4f), (12f, 55f, 2.6f), (38f, 54.5f, 2.2f),
        (55f, 42f, 2.8f), (54.5f, 18f, 2.4f), (44f, -4.5f, 2.6f), (20f, -5f, 2.2f), (54f, -3f, 2.0f),
    ];

    private readonly List<Collider> obstacles = new();
    private readonly List<Collider> slopes = new();
    private readonly List<Transform> ramps = new();
    private readonly List<NavObstacle> blocked = new();
    private readonly List<Transform> spawnPoints = new();
    private readonly List<Transform> waypoints = new();

    private Arena(Transform ground, Map map)
    {
        Ground = ground;
        Map = map;
    }

    /// <summary>The ground object: named "Ground", on layer "Ground", local scale (50, 1, 50), top at y = 0.</summary>
    public Transform Ground { get; }

    /// <summary>The scene's map, with its <see cref="Development.Map.Ground"/> set.</summary>
    public Map Map { get; }

    /// <summary>The scene's navigation mesh (already active).</summary>
    public NavMeshData Navigation { get; private set; } = null!;

    /// <summary>The start points, tagged "Respawn", each facing the middle of the field.</summary>
    public IReadOnlyList<Transform> SpawnPoints => spawnPoints;

    /// <summary>The waypoints, tagged "Waypoint", all on open grass.</summary>
    public IReadOnlyList<Transform> Waypoints => waypoints;

    /// <summary>The solid props a runner is knocked down by: the fence and everything standing on the field.</summary>
    public IReadOnlyList<Collider> Obstacles => obstacles;

    /// <summary>
    /// The ramps, each a hump of two solid slopes on layer "Ground" with its ridge over the object's position
    /// and running along its forward; they are walked over end to end, and their tall sides are walls.
    /// </summary>
    public IReadOnlyList<Transform> Ramps => ramps;

    /// <summary>Creates the map in the current scene and makes its navigation mesh the scene's mesh.</summary>
    public static Arena Build()
    {
        var groundObject = Props.Shape("Ground", PrimitiveType.Cube, new Vector3(Centre.X, -0.5f, Centre.Z), new Vector3(Size, 1f, Size), Earth);

        // Its top lies under the lawn everywhere: only its sides are drawn (they show where the fence fades).
        groundObject.GetComponent<MeshRenderer>()!.mesh = WithoutTop(Mesh.Primitive(PrimitiveType.Cube), "Ground Sides");
        groundObject.layer = LayerMask.NameToLayer(GroundLayer);
        groundObject.AddComponent<BoxCollider>();

        var mapObject = new GameObject("Map");
        var map = mapObject.AddComponent<Map>();
        map.Ground = groundObject.transform;

        var arena = new Arena(groundObject.transform, map);
        arena.DressGround(new GameObject("Scenery").transform);
        arena.BuildFence(SeeThroughGroup("Fence"));
        arena.PlaceProps(SeeThroughGroup("Props"));
        arena.PlaceRamps(SeeThroughGroup("Ramps"));
        arena.Navigation = NavMesh.Build(
            new NavMeshBuildSettings { agentRadius = AgentRadius, heightAt = arena.HeightAt },
            new Rect(0f, 0f, Size, Size),
            arena.blocked);
        NavMesh.SetActive(arena.Navigation);
        arena.PlaceSpawns(new GameObject("Spawn Points").transform);
        arena.PlaceWaypoints(new GameObject("Waypoints").transform);
        return arena;
    }

    /// <summary>Height of the walkable surface at world (x, z): the ramps' slopes, otherwise the grass at 0.</summary>
    public float HeightAt(float x, float z)
    {
        var run = RampHeight / MathF.Tan(RampSlope * MathF.PI / 180f);
        var best = 0f;
        foreach (var ramp in ramps)
        {
            var local = Vector3.Transform(new Vector3(x, 0f, z) - ramp.position, Quaternion.Inverse(ramp.rotation));
            if (MathF.Abs(local.X) <= RampWidth / 2f && MathF.Abs(local.Z) <= run)
            {
                best = MathF.Max(best, RampHeight * (1f - MathF.Abs(local.Z) / run));
            }
        }

        return best;
    }

    /// <summary>Distance seen from above between a point and a box; 0 when the point is over it.</summary>
    public static float FlatDistance(Bounds box, Vector3 point)
    {
        var dx = MathF.Max(MathF.Max(box.min.X - point.X, 0f), point.X - box.max.X);
        var dz = MathF.Max(MathF.Max(box.min.Z - point.Z, 0f), point.Z - box.max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>A group of scenery that fades while it stands between the match camera and the one it follows.</summary>
    private static Transform SeeThroughGroup(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<CameraScripts.SeeThrough>();
        return go.transform;
    }

    private static Vector3 Polar(float degrees, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        return Centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
    }

    /// <summary>The yaw that turns an object's forward outwards along the ray at this polar angle.</summary>
    private static float Outwards(float degrees) => 90f - degrees;

    private static void Paint(string name, Transform parent, Vector3 position, Vector3 scale, Vector4 color, Vector3 tilt = default)
    {
        var go = Props.Shape(name, PrimitiveType.Cube, position, scale, color, 0f, parent);
        go.transform.localRotation = MathEx.Euler(tilt);
    }

    /// <summary>The checkered grass with a paved ring in the middle, and the beach, trees and water around the field.</summary>
    private void DressGround(Transform parent)
    {
        var lawn = new GameObject("Lawn");
        lawn.transform.SetParent(parent, worldPositionStays: false);
        lawn.transform.localPosition = new Vector3(0f, 0.01f, 0f);
        var renderer = lawn.AddComponent<MeshRenderer>();
        renderer.mesh = CheckeredLawn(10);
        renderer.castShadows = false;

        var plaza = Props.Shape("Plaza", PrimitiveType.Cylinder, Centre + new Vector3(0f, 0.015f, 0f), new Vector3(15f, 0.005f, 15f), PlazaStone, 0f, parent);
        plaza.GetComponent<MeshRenderer>()!.castShadows = false;

        // The beach and the water are drawn only where they can show: the middle of the beach lies inside the
        // ground, and the middle of the water under the beach (a software renderer pays for every pixel of a
        // hidden layer). The holes stop short of the edges above them, so those edges stay drawn as before.
        var beach = Props.Shape("Beach", PrimitiveType.Plane, new Vector3(Centre.X, -0.35f, Centre.Z), new Vector3(BeachScale, 1f, BeachScale), Sand, 0f, parent);
        beach.GetComponent<MeshRenderer>()!.mesh = PlaneWithHole((Size / 2f - HoleMargin) / BeachScale, "Beach Ring");
        foreach (var (x, z, height) in Trees)
        {
            var tree = SeeThroughGroup("Tree");
            tree.SetParent(parent, worldPositionStays: false);
            tree.localPosition = new Vector3(x, -0.35f, z);
            Props.Shape("Trunk", PrimitiveType.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(0.5f, height / 2f, 0.5f), Earth, 0f, tree);
            Props.Shape("Crown", PrimitiveType.Sphere, new Vector3(0f, height + 0.6f, 0f), new Vector3(2.8f, 2.2f, 2.8f), Leaves, 0f, tree);
        }

        var water = Props.Shape("Water", PrimitiveType.Plane, new Vector3(Centre.X, -0.6f, Centre.Z), new Vector3(WaterScale, 1f, WaterScale), Water, 0f, parent);
        water.GetComponent<MeshRenderer>()!.mesh = PlaneWithHole((BeachScale * PlaneHalf - WaterUnderBeach) / WaterScale, "Water Ring");
    }

    /// <summary>
    /// The built-in plane (10 x 10 in its own space, facing up) with a square hole of half-width
    /// <paramref name="hole"/> in its middle: four strips, wound as the plane is.
    /// </summary>
    internal static Mesh PlaneWithHole(float hole, string name)
    {
        const float h = PlaneHalf;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void Strip(float x0, float z0, float x1, float z1)
        {
            var start = vertices.Count;
            vertices.AddRange([new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0)]);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        Strip(-h, -h, h, -hole);
        Strip(-h, hole, h, h);
        Strip(-h, -hole, -hole, hole);
        Strip(hole, -hole, h, hole);
        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), triangles.ToArray(), Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray());
        return mesh;
    }

    /// <summary>A copy of <paramref name="box"/> without the faces that look straight up (every vertex kept, so its bounds stay).</summary>
    internal static Mesh WithoutTop(Mesh box, string name)
    {
        var normals = box.NormalData;
        var source = box.TriangleData;
        var kept = new List<int>(source.Length);
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            if (normals[source[i]].Y > 0.999f && normals[source[i + 1]].Y > 0.999f && normals[source[i + 2]].Y > 0.999f)
            {
                continue;
            }

            kept.AddRange([source[i], source[i + 1], source[i + 2]]);
        }

        var mesh = new Mesh(name);
        mesh.SetData(box.vertices, kept.ToArray(), box.normals);
        return mesh;
    }

    /// <summary>One mesh of n x n grass squares over the field in two shades (vertex colours), top at y = 0.</summary>
    private static Mesh CheckeredLawn(int n)
    {
        var tile = Size / n;
        var vertices = new Vector3[n * n * 4];
        var colors = new Vector4[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[n * n * 6];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var q = i * n + j;
                var (x0, z0) = (i * tile, j * tile);
                vertices[q * 4] = new Vector3(x0, 0f, z0);
                vertices[q * 4 + 1] = new Vector3(x0, 0f, z0 + tile);
                vertices[q * 4 + 2] = new Vector3(x0 + tile, 0f, z0 + tile);
                vertices[q * 4 + 3] = new Vector3(x0 + tile, 0f, z0);
                for (var k = 0; k < 4; k++)
                {
                    colors[q * 4 + k] = (i + j) % 2 == 0 ? Grass : GrassDark;
                    normals[q * 4 + k] = Vector3.UnitY;
                }

                ReadOnlySpan<int> corners = [0, 1, 2, 0, 2, 3];
                for (var k = 0; k < 6; k++)
                {
                    triangles[q * 6 + k] = q * 4 + corners[k];
                }
            }
        }

        var mesh = new Mesh("Lawn");
        mesh.SetData(vertices, triangles, normals, colors);
        return mesh;
    }

    /// <summary>A low fence just outside the grass on all four sides, with posts at the corners.</summary>
    private void BuildFence(Transform parent)
    {
        var length = Size + 2f * FenceThickness;
        var offset = Size / 2f + FenceThickness / 2f;
        (string Name, Vector3 Centre, float Yaw)[] sides =
        [
            ("Fence North", Centre + new Vector3(0f, 0f, offset), 0f),
            ("Fence South", Centre - new Vector3(0f, 0f, offset), 0f),
            ("Fence East", Centre + new Vector3(offset, 0f, 0f), 90f),
            ("Fence West", Centre - new Vector3(offset, 0f, 0f), 90f),
        ];
        foreach (var (name, centre, yaw) in sides)
        {
            var wall = Solid(name, parent, centre with { Y = -1f }, new Vector3(length, FenceHeight + 1f, FenceThickness), yaw);
            Paint("Boards", wall, new Vector3(0f, (FenceHeight + 1f) / 2f, 0f), new Vector3(length, FenceHeight + 1f, FenceThickness), FenceWhite);
            Paint("Rail", wall, new Vector3(0f, FenceHeight + 1f, 0f), new Vector3(length, 0.16f, FenceThickness + 0.12f), Coral);
        }

        foreach (var x in new[] { -offset, offset })
        {
            foreach (var z in new[] { -offset, offset })
            {
                Paint("Post", parent, Centre + new Vector3(x, 0.5f, z), new Vector3(1.3f, FenceHeight + 1.6f, 1.3f), Coral);
            }
        }
    }

    /// <summary>The props on the field, laid out so that the map looks the same turned half a turn.</summary>
    private void PlaceProps(Transform parent)
    {
        foreach (var angle in new[] { 45f, 135f, 225f, 315f })
        {
            Pillar(parent, Polar(angle, 5.66f));
            CrateStack(parent, Polar(angle, 26f), angle + 10f);
        }

        foreach (var angle in new[] { 15f, 195f })
        {
            Crate(parent, Polar(angle, 12f), 2f, angle + 20f);
        }

        foreach (var angle in new[] { 105f, 285f })
        {
            Rock(parent, Polar(angle, 12.5f), angle + 30f);
        }

        foreach (var angle in new[] { 165f, 345f })
        {
            var wall = Solid("Low Wall", parent, Polar(angle, 12f), new Vector3(3.6f, 0.8f, 0.7f), Outwards(angle));
            Paint("Bricks", wall, new Vector3(0f, 0.4f, 0f), new Vector3(3.6f, 0.8f, 0.7f), Brick);
            Paint("Cap", wall, new Vector3(0f, 0.84f, 0f), new Vector3(3.75f, 0.12f, 0.82f), BrickCap);
        }
    }

    private void Pillar(Transform parent, Vector3 at)
    {
        var pillar = Solid("Pillar", parent, at, new Vector3(1.3f, 3.2f, 1.3f), 0f);
        Paint("Base", pillar, new Vector3(0f, 0.15f, 0f), new Vector3(1.3f, 0.3f, 1.3f), Teal);
        Paint("Shaft", pillar, new Vector3(0f, 1.6f, 0f), new Vector3(1f, 2.6f, 1f), Cream);
        Paint("Cap", pillar, new Vector3(0f, 3.05f, 0f), new Vector3(1.3f, 0.3f, 1.3f), Teal);
    }

    private Transform Crate(Transform parent, Vector3 at, float size, float yaw)
    {
        var crate = Solid("Crate", parent, at, new Vector3(size), yaw);
        PaintCrate(crate, Vector3.Zero, size, Vector3.Zero);
        return crate;
    }

    private void CrateStack(Transform parent, Vector3 at, float yaw)
    {
        var crate = Crate(parent, at, 2.2f, yaw);

        // Out of reach on top of the big crate, so it needs no collider of its own.
        PaintCrate(crate, new Vector3(0.2f, 2.2f, -0.1f), 1.3f, new Vector3(0f, 25f, 0f));
    }

    private static void PaintCrate(Transform crate, Vector3 bottom, float size, Vector3 tilt)
    {
        var box = new GameObject("Box").transform;
        box.SetParent(crate, worldPositionStays: false);
        box.localPosition = bottom;
        box.localRotation = MathEx.Euler(tilt);
        Paint("Planks", box, new Vector3(0f, size / 2f, 0f), new Vector3(size), Wood);
        foreach (var y in new[] { 0.1f, 0.9f })
        {
            Paint("Band", box, new Vector3(0f, size * y, 0f), new Vector3(size * 1.03f, size * 0.12f, size * 1.03f), WoodDark);
        }
    }

    private void Rock(Transform parent, Vector3 at, float yaw)
    {
        var size = new Vector3(2.6f, 1.6f, 2.2f);
        var rock = Solid("Rock", parent, at, size, yaw);
        Paint("Boulder", rock, new Vector3(0f, 0.7f, 0f), new Vector3(2.4f, 1.5f, 2.0f), Stone, new Vector3(5f, 0f, -6f));
        Paint("Top", rock, new Vector3(0.3f, 1.35f, -0.1f), new Vector3(1.3f, 0.6f, 1.2f), StoneLight, new Vector3(-8f, 35f, 7f));
        Paint("Chip", rock, new Vector3(-0.9f, 0.35f, 0.8f), new Vector3(0.9f, 0.7f, 0.8f), StoneLight, new Vector3(0f, 20f, 10f));
    }

    /// <summary>
    /// A solid static box standing on the grass at <paramref name="bottom"/> on layer "Obstacle"; its
    /// footprint is cut out of the navigation mesh. Children paint it.
    /// </summary>
    private Transform Solid(string name, Transform parent, Vector3 bottom, Vector3 size, float yaw)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(ObstacleLayer) };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = bottom;
        go.transform.localRotation = MathEx.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        obstacles.Add(box);
        blocked.Add(NavObstacle.Box(bottom, size, yaw));
        return go.transform;
    }

    /// <summary>Two humps on opposite sides of the middle, each running out from the centre.</summary>
    private void PlaceRamps(Transform parent)
    {
        foreach (var angle in new[] { 75f, 255f })
        {
            Hump(parent, Polar(angle, 12.5f), Outwards(angle));
        }
    }

    private void Hump(Transform parent, Vector3 centre, float yaw)
    {
        var hump = new GameObject("Ramp").transform;
        hump.SetParent(parent, worldPositionStays: false);
        hump.localPosition = centre;
        hump.localRotation = MathEx.Euler(0f, yaw, 0f);
        ramps.Add(hump);

        var slope = RampSlope * MathF.PI / 180f;
        var run = RampHeight / MathF.Tan(slope);

        // Each half runs a little past the foot of its slope so that its low end is buried in the ground.
        var length = RampHeight / MathF.Sin(slope) + 0.5f;
        var ridge = new Vector3(0f, RampHeight, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var up = new Vector3(0f, MathF.Sin(slope), -side * MathF.Cos(slope));
            var normal = new Vector3(0f, MathF.Cos(slope), side * MathF.Sin(slope));
            var piece = Props.Shape("Slope", PrimitiveType.Cube, Vector3.Zero, new Vector3(RampWidth, RampThickness, length), RampYellow, 0f, hump);
            piece.transform.localPosition = ridge - up * (length / 2f) - normal * (RampThickness / 2f);
            piece.transform.localRotation = MathEx.LookRotation(up, normal);
            piece.layer = LayerMask.NameToLayer(GroundLayer);
            slopes.Add(piece.AddComponent<BoxCollider>());
        }

        // The sides are walls where they stand taller than a runner steps up.
        var wallReach = run * (1f - StepOnHeight / RampHeight);
        var turn = MathEx.Euler(0f, yaw, 0f);
        foreach (var x in new[] { -RampWidth / 2f, RampWidth / 2f })
        {
            var a = centre + Vector3.Transform(new Vector3(x, 0f, -wallReach), turn);
            var b = centre + Vector3.Transform(new Vector3(x, 0f, wallReach), turn);
            blocked.Add(NavObstacle.Polygon([new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)]));
        }
    }

    /// <summary>A ring of start points around the middle, each on a pale pad and facing the centre.</summary>
    private void PlaceSpawns(Transform parent)
    {
        for (var i = 0; i < SpawnCount; i++)
        {
            var spawn = new GameObject("Spawn Point") { tag = RespawnTag };
            spawn.transform.SetParent(parent, worldPositionStays: false);
            spawn.transform.position = Polar(i * 360f / SpawnCount, SpawnRing);
            spawn.transform.LookAt(Centre);
            var pad = Props.Shape("Pad", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.01f, 1.6f), Pad, 0f, spawn.transform);
            pad.GetComponent<MeshRenderer>()!.castShadows = false;
            spawnPoints.Add(spawn.transform);
        }
    }

    /// <summary>A grid of waypoints over the field, leaving out every point too near a prop or a ramp.</summary>
    private void PlaceWaypoints(Transform parent)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < WaypointGrid; i++)
        {
            for (var j = 0; j < WaypointGrid; j++)
            {
                var point = new Vector3(WaypointFirst + i * WaypointSpacing, 0f, WaypointFirst + j * WaypointSpacing);
                if (IsOpenGrass(point))
                {
                    points.Add(point);
                }
            }
        }

        // A bot's choice of waypoint favours the first ones in the scene's list (the first qualifying one
        // is always a candidate). Listed row by row, the bots crowd the first row; scrambled once, with a
        // fixed seed so every match has the same map, they spread over the whole field.
        var order = new Random(WaypointOrderSeed);
        for (var k = points.Count - 1; k > 0; k--)
        {
            var m = order.Next(k + 1);
            (points[k], points[m]) = (points[m], points[k]);
        }

        foreach (var point in points)
        {
            var waypoint = new GameObject("Waypoint") { tag = WaypointTag };
            waypoint.transform.SetParent(parent, worldPositionStays: false);
            waypoint.transform.position = point;
            waypoints.Add(waypoint.transform);
        }
    }

    private bool IsOpenGrass(Vector3 point)
    {
        foreach (var collider in obstacles.Concat(slopes))
        {
            if (FlatDistance(collider.bounds, point) < WaypointClearance)
            {
                return false;
            }
        }

        return Navigation.SamplePosition(point, out var hit, 0.05f, NavMesh.AllAreas) && hit.distance < 0.05f;
    }

}
