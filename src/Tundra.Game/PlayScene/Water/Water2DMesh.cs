using System.Runtime.Intrinsics;
using Tundra.Engine.Particles;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.PlayScene.Water;

/// <summary>
/// The sea: a rectangle of water whose top edge is a row of spring columns. Disturbances (taps, things entering the
/// water, the idle wave) kick columns; each frame the springs pull them back and pass their motion to their neighbours,
/// and the mesh's top row follows. Everything the frame needs is made when the water is created.
/// </summary>
public class Water2DMesh : Behaviour
{
    /// <summary>Objects settling into the water as the scene starts make no waves.</summary>
    public const float SettleTime = 0.4f;
    /// <summary>The slowest hit that shows splash particles.</summary>
    public const float SplashSpeed = 25f;
    /// <summary>A tap higher than this above the water's top is not on the water.</summary>
    public const float TapReachAboveTop = 100f;
    public const int SplashCount = 10;

    public float width = 100f, height = 100f;
    public int waterSubdivisions = 1;
    public float Tension = 0.025f;
    public float Dampening = 0.025f;
    public float Spread = 0.25f;
    public int neighbours = 8;
    public float objectSizeDampening = 1f;
    public float heightLimitToSplashParticles = 10f;
    public float idleFactor, idleWavesSpeed;
    public Vector2 uvAnimationSpeed = new(1, 0);
    public Material? waterMaterial;
    /// <summary>Scene files carry no materials: without <see cref="waterMaterial"/> the water draws with a material of this shader.</summary>
    public string waterShader = Material.VertexColorShader;
    public Color deepColor = new(0.2f, 0.2f, 0.2f, 1f), surfaceColor = Color.White;
    public float surfaceLineWidth = 1f;
    public Material? surfaceLineMaterial;
    public Color surfaceLineColor = new(0f, 0f, 0.8f, 0.5f);
    public bool createCollider = true;
    public float colliderZsize = 100f;
    public GameObject? waterSplash, waterSplashExtreme, afterPeakwaterSplash;
    public float simulateImpactForce = 600f, simulateImpactWidth = 120f, maximumImpactDept = 300f;
    public SceneEvent OnSimulateSplash = new();

    [NonSerialized] public WaterColumn[] columns = Array.Empty<WaterColumn>();
    [NonSerialized] public Vector3[] vertices = Array.Empty<Vector3>();
    [NonSerialized] public int firstUpVertex;
    [NonSerialized] public readonly List<ParticleSystem> listOfSplashes = new();
    [NonSerialized] public readonly List<ParticleSystem> listOfBigSplashes = new();
    [NonSerialized] public ParticleSystem? afterPeakSplash;
    [NonSerialized] public Mesh? mesh;
    [NonSerialized] public Material? material;
    [NonSerialized] public BoxCollider? box;
    [NonSerialized] public LineRenderer? surfaceLine;
    public const string SurfaceLineName = "Surface line";
    [NonSerialized] public float idleCounter;
    [NonSerialized] public int lastIdleColumn = -1;
    private float[] leftDeltas = Array.Empty<float>(), rightDeltas = Array.Empty<float>();
    private float[] heights = Array.Empty<float>(), speeds = Array.Empty<float>();

    /// <summary>The number of segments along the width (at least one).</summary>
    public int Segments => Math.Max(1, waterSubdivisions);

    protected override void OnCreate() => Build();

    /// <summary>Builds the mesh, the collider, the surface line, the columns and the splash systems.</summary>
    public void Build()
    {
        int n = Segments;
        // What an earlier build made goes, so that building again (or a scene file that kept a line) leaves one of each.
        RemoveBuiltChildren();
        var oldRenderer = GetComponent<MeshRenderer>();
        if (oldRenderer != null) DestroyImmediate(oldRenderer);
        var oldFilter = GetComponent<MeshFilter>();
        if (oldFilter != null) DestroyImmediate(oldFilter);

        mesh = BuildMesh(n);
        vertices = mesh.Vertices;
        firstUpVertex = vertices.Length / 2;
        AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = AddComponent<MeshRenderer>();
        renderer.SharedMaterial = waterMaterial ?? new Material(waterShader, "Water");
        material = renderer.Material;

        if (createCollider)
        {
            foreach (var c in GetComponents<Collider>()) DestroyImmediate(c);
            box = AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width, height, colliderZsize);
        }
        else box = GetComponent<BoxCollider>();

        columns = new WaterColumn[n + 1];
        for (int k = 0; k <= n; k++) columns[k] = new WaterColumn(this, k, height / 2f);
        leftDeltas = new float[n + 1];
        rightDeltas = new float[n + 1];
        heights = new float[n + 1];
        speeds = new float[n + 1];

        if (surfaceLineWidth > 0f)
        {
            // The line draws on a child: an object holds one renderer of a kind, and the mesh's is taken.
            var lineObject = new GameObject(SurfaceLineName);
            lineObject.Transform.SetParent(Transform, false);
            surfaceLine = lineObject.AddComponent<LineRenderer>();
            surfaceLine.SetWidth(surfaceLineWidth);
            surfaceLine.SetColor(surfaceLineColor);
            surfaceLine.PositionCount = n + 1;
            if (surfaceLineMaterial != null) surfaceLine.SharedMaterial = surfaceLineMaterial;
            PlaceSurfaceLine();
        }

        listOfSplashes.Clear();
        listOfBigSplashes.Clear();
        if (waterSplash != null) for (int i = 0; i < SplashCount; i++) listOfSplashes.Add(SplashSystem(waterSplash));
        if (waterSplashExtreme != null) for (int i = 0; i < SplashCount; i++) listOfBigSplashes.Add(SplashSystem(waterSplashExtreme));
        if (afterPeakwaterSplash != null) afterPeakSplash = SplashSystem(afterPeakwaterSplash);
        if (box != null) box.Enabled = true;
    }

    private Mesh BuildMesh(int n)
    {
        var m = new Mesh("Water plane");
        var verts = new Vector3[2 * (n + 1)];
        var uvs = new Vector2[verts.Length];
        var colors = new Color[verts.Length];
        for (int k = 0; k <= n; k++)
        {
            float x = width / n * k - width / 2f;
            verts[k] = new Vector3(x, -height / 2f, 0);
            uvs[k] = new Vector2(k / (float)n, 0);
            colors[k] = deepColor;
            verts[n + 1 + k] = new Vector3(x, height / 2f, 0);
            uvs[n + 1 + k] = new Vector2(k / (float)n, 1);
            colors[n + 1 + k] = surfaceColor;
        }
        var triangles = new int[n * 6];
        for (int j = 0; j < n; j++)
        {
            triangles[j * 6] = j; triangles[j * 6 + 1] = n + 1 + j; triangles[j * 6 + 2] = j + 1;
            triangles[j * 6 + 3] = n + 1 + j; triangles[j * 6 + 4] = n + 2 + j; triangles[j * 6 + 5] = j + 1;
        }
        m.Vertices = verts;
        m.Uvs = uvs;
        m.Colors = colors;
        m.Triangles = triangles;
        return m;
    }

    private void RemoveBuiltChildren()
    {
        foreach (var ps in listOfSplashes) if (ps.Exists()) DestroyImmediate(BuiltChild(ps.Transform).GameObject);
        foreach (var ps in listOfBigSplashes) if (ps.Exists()) DestroyImmediate(BuiltChild(ps.Transform).GameObject);
        if (afterPeakSplash.Exists()) DestroyImmediate(BuiltChild(afterPeakSplash!.Transform).GameObject);
        afterPeakSplash = null;
        for (int i = Transform.Children.Count - 1; i >= 0; i--)
        {
            var child = Transform.Children[i].GameObject;
            if (child.Name == SurfaceLineName && child.GetComponent<LineRenderer>() != null) DestroyImmediate(child);
        }
        surfaceLine = null;
    }

    // The copy of a splash template lies right below the water; its particle system may lie deeper in it.
    private Transform BuiltChild(Transform t)
    {
        while (t.Parent != null && t.Parent != Transform) t = t.Parent;
        return t;
    }

    private ParticleSystem SplashSystem(GameObject template)
    {
        var copy = GameObject.Instantiate(template, Transform);
        var ps = copy.GetComponentInChildren<ParticleSystem>(includeInactive: true) ?? copy.AddComponent<ParticleSystem>();
        ps.Stop(true, clear: true);
        return ps;
    }

    protected override void OnUpdate()
    {
        StepSurface();
        if (mesh != null) mesh.Vertices = vertices; // refreshes the mesh's bounds
        AdvanceIdleWave(Time.DeltaTime);
        if (surfaceLineWidth > 0f) PlaceSurfaceLine();
        if (uvAnimationSpeed != Vector2.Zero && material != null) material.MainTextureOffset = uvAnimationSpeed * Time.TimeSinceSceneLoad;
    }

    /// <summary>One frame of the springs and the spreading; the top row of vertices follows the columns.</summary>
    public void StepSurface()
    {
        int n = columns.Length - 1;
        for (int k = 0; k <= n; k++)
        {
            if (columns[k].Step(Tension, Dampening, heightLimitToSplashParticles) && afterPeakSplash != null)
                afterPeakSplash.Transform.Position = TopVertexWorld(k); // moved only: the system is not started here
        }
        // The passes read and write every column many times a frame: they work on plain copies, in the same order.
        for (int k = 0; k <= n; k++)
        {
            heights[k] = columns[k].Height;
            speeds[k] = columns[k].Speed;
        }
        // A pass takes each column's pull on its left and right neighbours from the heights as the pass found them,
        // then adds to each column the pull of its left neighbour and then that of its right one: the order in which
        // a walk along the columns adds them. Whole rows at a time, each element by the same operations in the same
        // order, so the surface is the same to the bit.
        if (n > 0)
        {
            for (int pass = 0; pass < neighbours; pass++)
            {
                Pulls(leftDeltas.AsSpan(1, n), heights.AsSpan(1, n), heights.AsSpan(0, n), Spread);
                Pulls(rightDeltas.AsSpan(0, n), heights.AsSpan(0, n), heights.AsSpan(1, n), Spread);
                Receive(speeds, n);
                Receive(heights, n);
            }
        }
        for (int k = 0; k <= n; k++)
        {
            columns[k].Height = heights[k];
            columns[k].Speed = speeds[k];
            vertices[firstUpVertex + k].Y = heights[k];
        }
    }

    // Each column (of n + 1) gains its left neighbour's pull and then its right neighbour's.
    private void Receive(float[] values, int n)
    {
        Add(values.AsSpan(1, n), rightDeltas.AsSpan(0, n));
        Add(values.AsSpan(0, n), leftDeltas.AsSpan(1, n));
    }

    // into[i] = spread * (from[i] - to[i]). Four lanes, the width every target has: the published build compiles
    // it ahead of time (a width that depends on the machine would run unoptimised until the runtime recompiled it).
    private static void Pulls(Span<float> into, ReadOnlySpan<float> from, ReadOnlySpan<float> to, float spread)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var factor = Vector128.Create(spread);
            for (; i <= into.Length - Vector128<float>.Count; i += Vector128<float>.Count)
                (factor * (Vector128.Create(from[i..]) - Vector128.Create(to[i..]))).CopyTo(into[i..]);
        }
        for (; i < into.Length; i++) into[i] = spread * (from[i] - to[i]);
    }

    // into[i] += add[i]
    private static void Add(Span<float> into, ReadOnlySpan<float> add)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; i <= into.Length - Vector128<float>.Count; i += Vector128<float>.Count)
                (Vector128.Create(into[i..]) + Vector128.Create(add[i..])).CopyTo(into[i..]);
        }
        for (; i < into.Length; i++) into[i] += add[i];
    }

    /// <summary>The travelling idle wave: a kick on each column the counter passes on its way to the last.</summary>
    public void AdvanceIdleWave(float deltaTime)
    {
        if (idleFactor <= 0f) return;
        int n = columns.Length - 1;
        idleCounter = MathUtil.MoveTowards(idleCounter, n, deltaTime * idleWavesSpeed);
        int whole = (int)MathF.Floor(idleCounter);
        if (whole != lastIdleColumn)
        {
            columns[whole].Speed += idleFactor;
            lastIdleColumn = whole;
        }
        if (idleCounter >= n) idleCounter = 0f;
    }

    private void PlaceSurfaceLine()
    {
        if (surfaceLine == null) return;
        for (int i = 0; i < columns.Length; i++) surfaceLine.SetPosition(i, TopVertexWorld(i));
    }

    private Vector3 TopVertexWorld(int column) => Transform.TransformPoint(vertices[firstUpVertex + column]);

    /// <summary>A tap on the water: a simulated impact where the finger is, at the water's depth.</summary>
    public void ProcessTap()
    {
        var world = CommonUtils.GetWorldPosForScreenpos(CommonUtils.GetTouchPositionV3());
        SimulateCollision(world with { Z = Transform.Position.Z }, true, false);
    }

    public bool SimulateCollision(Vector3 pos) => SimulateCollision(pos, true, false);

    /// <summary>An impact at a world point that fades with its depth below the water's top; true when it was strong enough to count.</summary>
    public bool SimulateCollision(Vector3 pos, bool uselimits, bool usebigSplash)
    {
        float top = Transform.Position.Y + (box != null ? box.WorldBounds.Extents.Y : height / 2f);
        if (uselimits && pos.Y > top + TapReachAboveTop) return false;
        float depth = MathF.Max(0f, top - pos.Y);
        float fade = MathUtil.Clamp01(depth / maximumImpactDept);
        float strength = 1f - fade;
        ObjectEnteredWater(pos, strength * simulateImpactForce * (usebigSplash ? 1.2f : 1f), simulateImpactWidth * (usebigSplash ? 1.5f : 1f), true, usebigSplash);
        return strength > 0.1f;
    }

    /// <summary>A disturbance: the nearest column gets the speed, its neighbours within the size a share of it.</summary>
    public void ObjectEnteredWater(Vector3 _position, float _speed, float _size, bool _emitParticles, bool useBigSplash)
    {
        if (Time.TimeSinceSceneLoad < SettleTime) return;
        OnSimulateSplash.Invoke();
        int n = columns.Length - 1;
        int c = NearestColumn(_position);
        columns[c].Speed += _speed;
        columns[c].enableSplash = true;
        int count = Math.Clamp((int)MathF.Floor(_size / (width / n)), 0, n);
        for (int k = 1; k < count; k++)
        {
            float share = _speed / (objectSizeDampening * (k + 1));
            if (c + k <= n) columns[c + k].Speed = share;
            if (c - k >= 0) columns[c - k].Speed = share;
        }
        if (_speed >= SplashSpeed && _emitParticles) PlaySplash(c, useBigSplash);
    }

    private int NearestColumn(Vector3 world)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int k = 0; k < columns.Length; k++)
        {
            float d = Vector3.DistanceSquared(TopVertexWorld(k), world);
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best;
    }

    private void PlaySplash(int column, bool big)
    {
        var at = TopVertexWorld(column);
        if (big && listOfBigSplashes.Count > 0)
        {
            Play(listOfBigSplashes, at + new Vector3(0, 0, 4));
            return;
        }
        Play(listOfSplashes, at + new Vector3(0, 40, 4));
    }

    private static void Play(List<ParticleSystem> systems, Vector3 at)
    {
        foreach (var ps in systems)
        {
            if (ps.IsPlaying) continue;
            ps.Simulate(0f, true, true);
            ps.Stop(true);
            ps.Transform.Position = at;
            ps.Simulate(0f, true, true);
            ps.Play(true);
            return;
        }
    }

    /// <summary>
    /// The top-row vertex nearest to a world x (the water's own x added; on a tie the lower index). The top row is
    /// taken whatever its height, so that a water lowered to or below its middle still gives anchors a surface vertex.
    /// </summary>
    public int GetIndexOfVertexNearX(float _x)
    {
        int best = firstUpVertex;
        float bestDistance = float.PositiveInfinity, offset = Transform.Position.X;
        for (int i = firstUpVertex; i < vertices.Length; i++)
        {
            float d = MathF.Abs(vertices[i].X + offset - _x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>A vertex's local position plus the water's world position (rotation and scale left out).</summary>
    public Vector3 GetVertexPosForIndex(int _index) => vertices[_index] + Transform.Position;

    /// <summary>Moves the rest level of every column (they spring there) and refits the collider from the bottom up to it at once.</summary>
    public void SetHeight(float _newHeight)
    {
        foreach (var column in columns) column.TargetHeight = _newHeight;
        if (box == null) return;
        box.Size = new Vector3(width, _newHeight + height / 2f, box.Size.Z);
        box.Center = new Vector3(0, _newHeight / 2f - height / 4f, 0);
    }
}
