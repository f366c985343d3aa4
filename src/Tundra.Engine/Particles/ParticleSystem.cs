using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Particles;

public enum SimulationSpace { Local, World }

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position in every direction.</summary>
    Point,
    /// <summary>From anywhere inside a disc of <see cref="ParticleSystem.ShapeRadius"/>, outward.</summary>
    Circle,
    /// <summary>From a line of twice the radius across the object, upward (+y) within <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,
}

/// <summary>
/// Emits, moves and draws particles as camera-facing quads (the texture, or a soft disc without one).
///
/// A cycle lasts <see cref="Duration"/> seconds: particles stream at <see cref="RateOverTime"/> a second and
/// bursts fire at their times. A looping system starts the next cycle; one that does not loop stops emitting and
/// stays playing until its last particle has died. Stopping ends emission at once; the live particles play out
/// unless cleared. Systems advance after the frame updates (<see cref="FramePhase.AfterUpdate"/>), by scaled time.
/// Operations that take <c>withChildren</c> also act on every particle system below the object.
/// </summary>
public class ParticleSystem : Renderer
{
    private static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    static ParticleSystem() => ProcessState.Register(typeof(ParticleSystem), () =>
    {
        Gravity = DefaultGravity;
        quadUvs = [];
    });

    internal static readonly List<ParticleSystem> enabledSystems = new();
    // The enabled systems that may have something to do in a step (playing, or particles left to age); the updater
    // walks only these, and lets go of those it finds idle. Most of a crowd's systems wait stopped and empty.
    internal static readonly List<ParticleSystem> awakeSystems = new();
    private bool enabledInList;
    private bool awake;

    /// <summary>The pull that <see cref="GravityModifier"/> scales, in world units per second squared.</summary>
    public static Vector3 Gravity = DefaultGravity;

    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartDelay;
    public FloatRange StartLifetime = 5f;
    public FloatRange StartSpeed = 5f;
    public FloatRange StartSize = 1f;
    public FloatRange StartRotation = 0f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's start colour is drawn between <see cref="StartColor"/> and this.</summary>
    public bool RandomStartColor;
    public Color StartColorMax = Color.White;
    public float GravityModifier;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public int MaxParticles = 1000;

    public bool EmissionEnabled = true;
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();

    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    public float ShapeAngle = 25f;

    /// <summary>Multiplies the start colour from the first colour at birth to the second at death.</summary>
    public bool ColorOverLifetime;
    public Color ColorAtBirth = Color.White;
    public Color ColorAtDeath = Color.White;
    /// <summary>Multiplies the start size from the first factor at birth to the second at death.</summary>
    public bool SizeOverLifetime;
    public float SizeAtBirth = 1f;
    public float SizeAtDeath = 1f;

    /// <summary>The particles' picture; null draws soft discs.</summary>
    public Texture? Texture;
    public BlendMode Blend = BlendMode.Alpha;
    /// <summary>Seeds the random draws; 0 takes a seed of its own per system.</summary>
    public int RandomSeed;

    private Particle[] particles = Array.Empty<Particle>();
    // The buffer's length, kept beside the count: the drawing asks for room by it in every frame, and reading it from
    // the buffer would reach into an array of its own for each of a crowd's streams.
    private int capacity;
    private int count;
    private float time;
    private float delayLeft;
    private float emitCarry;
    private bool playing;
    private bool paused;
    private bool emitting;
    private Random? random;

    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && !paused;
    public bool IsEmitting => IsPlaying && emitting;

    /// <summary>Playing, or holding live particles (this system only, or also those below it).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return IsAliveSelf;
        foreach (var s in SystemsBelow())
            if (s.IsAliveSelf) return true;
        return false;
    }

    private bool IsAliveSelf => playing || count > 0;

    /// <summary>Whether a step would do nothing: paused, or stopped with no particle left.</summary>
    internal bool IsIdle => paused || (!playing && count == 0);

    private void Wake()
    {
        if (awake || !enabledInList) return;
        awake = true;
        awakeSystems.Add(this);
    }

    /// <summary>Takes the idle systems out of those the updater walks; a play or a new particle brings one back.</summary>
    internal static void LetIdleSleep()
    {
        for (int i = awakeSystems.Count - 1; i >= 0; i--)
        {
            var s = awakeSystems[i];
            if (!s.IsIdle) continue;
            s.awake = false;
            // The order among them does not matter: each system steps on its own.
            awakeSystems[i] = awakeSystems[^1];
            awakeSystems.RemoveAt(awakeSystems.Count - 1);
        }
    }

    private Random Random => random ??= new Random(RandomSeed != 0 ? RandomSeed : InstanceId * 7919);

    public static ParticleSystem? FindWithTag(string tag) =>
        GameObject.FindGameObjectsWithTag(tag).Select(g => g.GetComponent<ParticleSystem>()).FirstOrDefault(p => p != null);

    protected override void OnEnable()
    {
        base.OnEnable();
        enabledSystems.Add(this);
        enabledInList = true;
        Wake();
        if (PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        enabledSystems.Remove(this);
        enabledInList = false;
        if (awake)
        {
            awake = false;
            awakeSystems.Remove(this);
        }
    }

    public void Play(bool withChildren = true) => ForEach(withChildren, s => s.PlaySelf());

    // Without captures, so that a stop (many a second in a crowd) makes no delegate.
    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, clear ? static s => { s.StopSelf(); s.ClearSelf(); } : static s => s.StopSelf());

    private void StopSelf() => playing = paused = emitting = false;

    public void Pause(bool withChildren = true) => ForEach(withChildren, s => { if (s.playing) s.paused = true; });

    /// <summary>Removes every live particle; playing goes on.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, s => s.ClearSelf());

    /// <summary>
    /// Runs the simulation forward by the given seconds at once and leaves the system paused there; with
    /// <paramref name="restart"/> it first goes back to time 0 with no particles. <c>Simulate(0)</c> is a reset.
    /// </summary>
    // The reset of effects played on skeleton events, many a second with a crowd: its arguments go as state, not
    // captures, so that it makes no delegate.
    public void Simulate(float seconds, bool withChildren = true, bool restart = true) => ForEach(withChildren, (seconds, restart), static (s, how) =>
    {
        if (how.restart) { s.ClearSelf(); s.Rewind(); }
        s.playing = true;
        s.paused = false;
        const float step = 1f / 60f;
        for (float left = how.seconds; left > 1e-6f; left -= step) s.Advance(MathF.Min(step, left));
        s.paused = true;
    });

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int number)
    {
        for (int i = 0; i < number; i++) Spawn();
    }

    /// <summary>Copies the live particles into the buffer (as many as fit) and returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>The live particles, to be changed in place and then handed back by <see cref="ParticlesChanged"/>.</summary>
    public Span<Particle> LiveParticles => particles.AsSpan(0, count);

    /// <summary>Takes the live particles changed in place as <see cref="SetParticles"/> would take a copy of them.</summary>
    public void ParticlesChanged() => SetParticles(particles, count);

    /// <summary>Replaces the live particles by the first <paramref name="number"/> of the buffer; those without life left are dropped.</summary>
    public void SetParticles(Particle[] buffer, int number)
    {
        number = Math.Clamp(number, 0, Math.Min(buffer.Length, MaxParticles));
        if (particles.Length < number)
        {
            particles = new Particle[number];
            capacity = number;
        }
        count = 0;
        for (int i = 0; i < number; i++)
            if (buffer[i].RemainingLifetime > 0) particles[count++] = buffer[i];
        ResetReach();
        foreach (ref readonly var p in particles.AsSpan(0, count)) Reach(p);
        DrawsNothingChanged();
        Wake();
    }

    private void PlaySelf()
    {
        Wake();
        if (paused) { paused = false; return; }
        if (playing) return;
        Rewind();
        playing = true;
    }

    private void Rewind()
    {
        time = 0;
        delayLeft = StartDelay;
        emitCarry = 0;
        emitting = true;
    }

    private void ClearSelf()
    {
        if (count == 0) return;
        count = 0;
        DrawsNothingChanged();
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action) =>
        ForEach(withChildren, action, static (s, act) => act(s));

    private void ForEach<TState>(bool withChildren, TState state, Action<ParticleSystem, TState> action)
    {
        if (!withChildren) { action(this, state); return; }
        // A copy of the kept list: an action may play or stop this system again, which refills it.
        var below = SystemsBelow();
        for (int i = 0, n = below.Count; i < n && i < below.Count; i++) action(below[i], state);
    }

    // Effects are played on skeleton events, many a second with a crowd: the systems below are gathered into a kept
    // list rather than a new array each time.
    private readonly List<ParticleSystem> below = new();

    private List<ParticleSystem> SystemsBelow()
    {
        below.Clear();
        GameObject.AddComponentsInChildren(below, includeInactive: true);
        return below;
    }

    /// <summary>One simulation step: age and move the live particles, then emit for the step.</summary>
    internal void Advance(float dt)
    {
        if (paused || dt <= 0) return;
        var gravity = Gravity * GravityModifier * dt;
        int alive = 0;
        var live = particles.AsSpan(0, count);
        // The survivors' box, taken while the step holds each one (plain comparisons: the cheapest, and a NaN, which
        // draws nowhere, stays out of it).
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < live.Length; i++)
        {
            // Stepped in place: a particle is copied only when one before it died (most steps none does).
            ref var p = ref live[i];
            float left = p.RemainingLifetime - dt;
            // A lifetime that ends within rounding of this step ends now, so whole steps give whole lifetimes.
            if (left <= 1e-5f) continue;
            p.RemainingLifetime = left;
            p.Velocity += gravity;
            var at = p.Position += p.Velocity * dt;
            if (at.X < minX) minX = at.X;
            if (at.X > maxX) maxX = at.X;
            if (at.Y < minY) minY = at.Y;
            if (at.Y > maxY) maxY = at.Y;
            if (at.Z < minZ) minZ = at.Z;
            if (at.Z > maxZ) maxZ = at.Z;
            if (alive != i) live[alive] = p;
            alive++;
        }
        reachMin = new Vector3(minX, minY, minZ);
        reachMax = new Vector3(maxX, maxY, maxZ);
        // The largest start size is kept from the emissions: one that died leaves it larger than it need be, no less.
        bool lastGone = alive == 0 && count > 0;
        count = alive;
        if (lastGone) DrawsNothingChanged();
        if (!playing) return;
        if (emitting) EmitForStep(dt);
        else if (count == 0) playing = false;
    }

    private void EmitForStep(float dt)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        float duration = MathF.Max(1e-3f, Duration);
        while (dt > 0)
        {
            float step = MathF.Min(dt, duration - time);
            float start = time, end = time + step;
            if (EmissionEnabled)
            {
                emitCarry += RateOverTime * step;
                int n = (int)(emitCarry + 1e-4f);
                emitCarry -= n;
                foreach (var b in Bursts) if (b.Time >= start && b.Time < end) n += b.Count;
                for (int i = 0; i < n; i++) Spawn();
            }
            time = end;
            dt -= step;
            if (time < duration - 1e-6f) break;
            if (!Looping)
            {
                time = duration;
                emitting = false;
                if (count == 0) playing = false;
                return;
            }
            time = 0;
        }
    }

    private void Spawn()
    {
        if (count >= MaxParticles) return;
        Wake();
        if (particles.Length <= count)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(Math.Max(16, ExpectedPeak()), particles.Length * 2)));
            capacity = particles.Length;
        }
        var rnd = Random;
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float a = rnd.NextSingle() * MathF.Tau;
                var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                position = outward * ShapeRadius * MathF.Sqrt(rnd.NextSingle());
                direction = outward;
                break;
            }
            case ParticleShape.Cone:
            {
                float spread = MathUtil.Deg2Rad * ShapeAngle * (rnd.NextSingle() * 2f - 1f);
                position = new Vector3((rnd.NextSingle() * 2f - 1f) * ShapeRadius, 0, 0);
                direction = new Vector3(MathF.Sin(spread), MathF.Cos(spread), 0);
                break;
            }
            default:
            {
                float a = rnd.NextSingle() * MathF.Tau;
                position = Vector3.Zero;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                break;
            }
        }
        var velocity = direction * StartSpeed.Draw(rnd);
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        float life = MathF.Max(1e-3f, StartLifetime.Draw(rnd));
        if (count == 0) ResetReach();
        ref var made = ref particles[count++];
        made = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartLifetime = life,
            RemainingLifetime = life,
            StartSize = StartSize.Draw(rnd),
            StartColor = RandomStartColor ? Color.Lerp(StartColor, StartColorMax, rnd.NextSingle()) : StartColor,
            Rotation = StartRotation.Draw(rnd),
        };
        Reach(made);
        if (count == 1) DrawsNothingChanged();
    }

    // Where the live particles lie (their positions as kept) and the largest start size among them: every step, emission
    // and set keeps it, so that a system off the camera is told so without reading its particles.
    private Vector3 reachMin = new(float.MaxValue), reachMax = new(float.MinValue);
    private float largestStartSize;

    /// <summary>How often the box alone told that the system lies off the camera (its particles not read).</summary>
    internal int OffScreenByBox;

    private void ResetReach()
    {
        reachMin = new Vector3(float.MaxValue);
        reachMax = new Vector3(float.MinValue);
        largestStartSize = 0f;
    }

    private void Reach(in Particle p)
    {
        var at = p.Position;
        if (at.X < reachMin.X) reachMin.X = at.X;
        if (at.X > reachMax.X) reachMax.X = at.X;
        if (at.Y < reachMin.Y) reachMin.Y = at.Y;
        if (at.Y > reachMax.Y) reachMax.Y = at.Y;
        if (at.Z < reachMin.Z) reachMin.Z = at.Z;
        if (at.Z > reachMax.Z) reachMax.Z = at.Z;
        // A NaN size draws a quad nowhere; it stays out, as in the box.
        float size = MathF.Abs(p.StartSize);
        if (size > largestStartSize) largestStartSize = size;
    }

    /// <summary>
    /// Whether no quad can touch the camera's rectangle, told from the particles' box alone: the box mapped to pixels
    /// and grown by the largest quad's reach lies off the rectangle by more than rounding. False when in doubt.
    /// </summary>
    private bool SurelyOffScreen(RenderContext context, in Matrix4x4 toPixel, float halfPerSize)
    {
        const float Diagonal = 1.4143f;
        // A size over the lifetime stays between its start and end factors.
        float factor = SizeOverLifetime ? MathF.Max(MathF.Abs(SizeAtBirth), MathF.Abs(SizeAtDeath)) : 1f;
        float reach = largestStartSize * factor * MathF.Abs(halfPerSize) * Diagonal;
        return context.SurelyOffPixels((reachMin + reachMax) / 2f, (reachMax - reachMin) / 2f, toPixel, reach, Vector2.Zero);
    }

    public Color CurrentColor(in Particle p) =>
        ColorOverLifetime ? p.StartColor * Color.Lerp(ColorAtBirth, ColorAtDeath, p.NormalizedAge) : p.StartColor;

    public float CurrentSize(in Particle p) =>
        SizeOverLifetime ? p.StartSize * MathUtil.Lerp(SizeAtBirth, SizeAtDeath, p.NormalizedAge) : p.StartSize;

    private Vector3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public override Bounds WorldBounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPosition(particles[0]), Vector3.Zero);
            float biggest = 0;
            for (int i = 0; i < count; i++)
            {
                b = b.Encapsulate(WorldPosition(particles[i]));
                biggest = MathF.Max(biggest, CurrentSize(particles[i]));
            }
            return b with { Extents = b.Extents + new Vector3(biggest / 2f, biggest / 2f, 0) };
        }
    }

    // The longest step a frame makes (the runtime cuts a hitch to a third of a second), at the time scale now.
    private static float LongestStep => MathF.Max(1f, Timing.Time.TimeScale) / 3f;

    // The most particles the settings can keep alive at once, so that the buffer, and with it the draw command that
    // follows its size, is made once at its size, in the frame the stream starts, rather than grown in a frame of
    // steady play at a new high (a run of long lives, a long frame). A particle lives through the steps that end
    // within its life of its birth, so the stream's living were emitted within its longest life and one step, the
    // emission's carry at most one more; bursts come back with every cycle that overlaps that span. The rate counts
    // while emission is off too: a stream switched on and off (the snow puffs) keeps its room.
    private int ExpectedPeak()
    {
        double span = Math.Max(StartLifetime.Min, StartLifetime.Max) + (double)LongestStep;
        double peak = RateOverTime > 0 ? Math.Ceiling(RateOverTime * span) + 1 : 0;
        double cycles = Looping ? Math.Ceiling(span / Math.Max(1e-3f, Duration)) + 1 : 1;
        foreach (var burst in Bursts) peak += Math.Max(0, burst.Count) * cycles;
        return (int)Math.Min(peak, MaxParticles);
    }

    /// <summary>The particles the buffer holds without growing.</summary>
    internal int Capacity => capacity;

    // A system without live particles draws nothing: the drawing does not walk it (each change of the count to or
    // from 0 says so).
    protected internal override bool DrawsNothing => count == 0;

    // The command drawn by the frame's first camera is the system's own: the quads' texture coordinates and indices
    // stay written from frame to frame (a quad's indices change only as the count passes it), so that a frame
    // writes only the live particles' corners and colours.
    private TriangleCommand? own;
    private int ownFrame = -1;
    // The quads the own command has room for, kept here so that one left out readies it without reading it.
    private int ownRoom = -1;
    // Quads of the own command whose indices are written; those past them are empty.
    private int ownQuads;

    // The render list lends its commands by array size. A stream whose count changes every frame asks for room by the
    // particle buffer's size, which grows only when the buffer does, so that it reuses one command rather than making
    // one for every count it passes through (a burst past a new size would allocate in an otherwise steady frame); the
    // quads past the live ones are empty. The own command follows the same size.
    private int Room => Math.Max(count, capacity);

    /// <summary>One map a draw from the particles' space to render-list pixels (not the camera's conversion per particle), and a size's half in pixels.</summary>
    private void PixelMap(RenderContext context, out Matrix4x4 toPixel, out float halfPerSize)
    {
        bool local = SimulationSpace == SimulationSpace.Local;
        toPixel = local ? Transform.LocalToWorld * context.WorldToPixel : context.WorldToPixel;
        float scale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        float pixelsPerUnit = 1f / MathF.Max(1e-6f, context.Camera.UnitsPerPixel);
        halfPerSize = scale * pixelsPerUnit / 2f;
    }

    // Most of a crowd's streams with particles lie off the camera: the drawing leaves them out before its sort.
    protected internal override bool Unseen(RenderContext context)
    {
        if (count == 0) return true;
        PixelMap(context, out var toPixel, out float halfPerSize);
        if (SurelyOffScreen(context, toPixel, halfPerSize))
        {
            OffScreenByBox++;
            return true;
        }
        return !AnyOnScreen(context, toPixel, halfPerSize);
    }

    // Wholly off the camera's rectangle: nothing would show. The command is still readied, as drawing would.
    protected internal override void DrawUnseen(RenderContext context)
    {
        if (count == 0) return;
        if (ownFrame != Timing.Time.FrameCount)
        {
            ownFrame = Timing.Time.FrameCount;
            ReadyOwn(Room);
        }
        else context.List.ReserveTriangles(Room * 4, Room * 6);
    }

    public override void Draw(RenderContext context)
    {
        if (count == 0) return;
        int room = Room;
        PixelMap(context, out var toPixel, out float halfPerSize);
        bool first = ownFrame != Timing.Time.FrameCount;
        if (!AnyOnScreen(context, toPixel, halfPerSize))
        {
            DrawUnseen(context);
            return;
        }
        TriangleCommand cmd;
        if (first)
        {
            ownFrame = Timing.Time.FrameCount;
            cmd = ReadyOwn(room);
            var ownIndices = cmd.Indices;
            for (int q = ownQuads; q < count; q++) WriteQuadIndices(ownIndices, q);
            if (ownQuads > count) Array.Clear(ownIndices, count * 6, (ownQuads - count) * 6);
            ownQuads = count;
            context.Add(cmd);
        }
        else
        {
            // A second camera this frame: a command of the list's own, written whole.
            cmd = context.List.AddTriangles(room * 4, room * 6);
            var uvs = cmd.Uvs;
            for (int q = 0; q < count; q++) WriteQuadUvs(uvs, q);
            for (int q = 0; q < count; q++) WriteQuadIndices(cmd.Indices, q);
            Array.Clear(cmd.Indices, count * 6, (room - count) * 6);
        }
        var positions = cmd.Positions.AsSpan(0, count * 4);
        var colors = cmd.Colors.AsSpan(0, count * 4);
        var live = particles.AsSpan(0, count);
        // The settings are read once for the run (the same arithmetic as CurrentSize and CurrentColor), so that the
        // loop, a crowd's largest single cost in drawing, reads only the particles.
        bool sizeOverLifetime = SizeOverLifetime, colorOverLifetime = ColorOverLifetime, aging = sizeOverLifetime || colorOverLifetime;
        float sizeAtBirth = SizeAtBirth, sizeAtDeath = SizeAtDeath;
        Color colorAtBirth = ColorAtBirth, colorAtDeath = ColorAtDeath;
        // The fade's steps, worked out as the colour's own blend works them out, once for the run.
        float fadeR = colorAtDeath.R - colorAtBirth.R, fadeG = colorAtDeath.G - colorAtBirth.G;
        float fadeB = colorAtDeath.B - colorAtBirth.B, fadeA = colorAtDeath.A - colorAtBirth.A;
        // Most streams give every particle the same turn: its sine and cosine are worked out once for a run of them.
        float lastRotation = float.NaN, cos = 1f, sin = 0f;
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            var centre = PixelCentre(p.Position, toPixel);
            float age = aging ? p.NormalizedAge : 0f;
            float half = (sizeOverLifetime ? p.StartSize * MathUtil.Lerp(sizeAtBirth, sizeAtDeath, age) : p.StartSize) * halfPerSize;
            if (!(p.Rotation == lastRotation))
            {
                lastRotation = p.Rotation;
                // The render list's y runs down, so a positive rotation turns the other way on screen.
                float a = -p.Rotation * MathUtil.Deg2Rad;
                cos = MathF.Cos(a);
                sin = MathF.Sin(a);
            }
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var corners = positions.Slice(i * 4, 4);
            corners[0] = centre - ax - ay;
            corners[1] = centre + ax - ay;
            corners[2] = centre + ax + ay;
            corners[3] = centre - ax + ay;
            var c = p.StartColor;
            if (colorOverLifetime)
            {
                // The start colour times the blend from birth to death (the same arithmetic as CurrentColor).
                float t = MathUtil.Clamp01(age);
                c = new Color(c.R * (colorAtBirth.R + fadeR * t), c.G * (colorAtBirth.G + fadeG * t), c.B * (colorAtBirth.B + fadeB * t), c.A * (colorAtBirth.A + fadeA * t));
            }
            var tints = colors.Slice(i * 4, 4);
            tints[0] = tints[1] = tints[2] = tints[3] = c;
        }
        var material = DrawMaterial;
        cmd.Texture = Texture.OrNull() ?? material?.MainTexture ?? Rendering.Texture.Round;
        cmd.Material = material;
        cmd.Blend = Blend;
    }

    /// <summary>The own command with room for that many quads, every quad's texture coordinates written.</summary>
    private TriangleCommand ReadyOwn(int room)
    {
        if (room == ownRoom) return own!;
        var cmd = own ??= new TriangleCommand();
        if (cmd.Positions.Length != room * 4)
        {
            cmd.Positions = new Vector2[room * 4];
            cmd.Uvs = QuadUvs(room);
            cmd.Colors = new Color[room * 4];
            cmd.Indices = new int[room * 6];
            ownQuads = 0;
        }
        ownRoom = room;
        return cmd;
    }

    // Every quad of every stream has the same texture coordinates: the own commands share them, from one array at
    // least as long as each command's vertices (a drawer reads a vertex's coordinates by its index), grown by the
    // stream that first needs more. A stream's first particle makes its command: most of that command was these.
    private static Vector2[] quadUvs = [];

    private static Vector2[] QuadUvs(int quads)
    {
        if (quadUvs.Length >= quads * 4) return quadUvs;
        var grown = new Vector2[Math.Max(quads * 4, quadUvs.Length * 2)];
        for (int q = 0; q < grown.Length / 4; q++) WriteQuadUvs(grown, q);
        quadUvs = grown;
        return grown;
    }

    private static void WriteQuadUvs(Vector2[] uvs, int quad)
    {
        int v = quad * 4;
        uvs[v] = new(0, 0); uvs[v + 1] = new(1, 0); uvs[v + 2] = new(1, 1); uvs[v + 3] = new(0, 1);
    }

    private static void WriteQuadIndices(int[] indices, int quad)
    {
        int v = quad * 4, k = quad * 6;
        indices[k] = v; indices[k + 1] = v + 1; indices[k + 2] = v + 2;
        indices[k + 3] = v; indices[k + 4] = v + 2; indices[k + 5] = v + 3;
    }

    private static Vector2 PixelCentre(Vector3 p, in Matrix4x4 m) =>
        new(p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41, p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42);

    // Whether any quad may touch the camera's rectangle: each lies within its centre give or take its half size
    // times the square root of two, whatever its turn.
    private bool AnyOnScreen(RenderContext context, in Matrix4x4 toPixel, float halfPerSize)
    {
        const float Margin = 1f, Diagonal = 1.4143f;
        var clip = context.PixelClip;
        float xMin = clip.XMin - Margin, xMax = clip.XMax + Margin, yMin = clip.YMin - Margin, yMax = clip.YMax + Margin;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var c = PixelCentre(p.Position, toPixel);
            float reach = MathF.Abs(CurrentSize(p) * halfPerSize) * Diagonal;
            if (c.X + reach >= xMin && c.X - reach <= xMax && c.Y + reach >= yMin && c.Y - reach <= yMax) return true;
        }
        return false;
    }
}
