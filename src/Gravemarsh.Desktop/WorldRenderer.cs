using System.Numerics;
using Gravemarsh.Engine;
using Raylib_cs;
using GColor = Gravemarsh.Engine.Color;

namespace Gravemarsh.Desktop;

/// <summary>Draws the world of a frame: every mesh, compound model, blob shadow and particle
/// as triangles gathered in one batch per pass, lit per face and fogged per corner on the CPU.
/// The game's world is left-handed; raylib's is right-handed, so x is mirrored on the way
/// out (lane x = 3.5 shows on the left, x = 7.2 on the right).</summary>
internal sealed class WorldRenderer
{
    // The view of the frame, in the game's space.
    Vector3 camPos, camFwd, camRight, camUp;
    float tanHalfV, tanHalfH;
    bool ortho;
    float orthoHalfH, orthoHalfW;
    float near, far;
    GColor sky;

    readonly WorldBatch batch;

    public WorldRenderer(WorldBatch batch) { this.batch = batch; }

    /// <summary>Primitives drawn in the last frame (bench and checks).</summary>
    public int drawnPrimitives;
    public int culledPrimitives;

    // Transparent meshes wait for the second pass; kept between frames (no allocation).
    readonly List<MeshRenderer> transparent = new(256);
    readonly List<MeshRenderer> shadows = new(256);
    readonly List<MeshRenderer> blended = new(64);

    /// <summary>True when every part of a compound model, tinted, comes out fully opaque.</summary>
    internal static bool IsOpaque(MeshRenderer mr)
    {
        if (mr.color.a < 0.999f) return false;
        var parts = mr.parts;
        if (parts == null) return true;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].color.a * mr.color.a < 0.999f) return false;
        return true;
    }

    public static Camera3D ToRaylib(Camera cam)
    {
        var t = cam.transform;
        var rot = t.rotation;
        Vector3 pos = t.position;
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        return new Camera3D
        {
            Position = UnitShape.Mirror(pos),
            Target = UnitShape.Mirror(pos + fwd),
            Up = UnitShape.Mirror(up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    // The sky behind the world: a gradient down to the fog colour and two bands of far hills
    // sitting in the haze. Hill heights are worked out once.
    const int cHILL_SAMPLES = 48;
    static readonly float[] farHills = HillProfile(cHILL_SAMPLES, 1.7f, 0.0f);
    static readonly float[] nearHills = HillProfile(cHILL_SAMPLES, 2.9f, 1.3f);
    static readonly GColor cZENITH_TINT = GColor.Rgb(112, 150, 192);
    static readonly GColor cHILL_TINT = GColor.Rgb(86, 112, 92);

    /// <summary>Gently rolling heights 0..1 across the canvas, from a few sines.</summary>
    static float[] HillProfile(int n, float freq, float phase)
    {
        var h = new float[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float x = i / (float)n * MathF.PI * 2f;
            float v = 0.55f + 0.25f * MathF.Sin(x * freq + phase) + 0.14f * MathF.Sin(x * freq * 2.3f + phase * 1.7f + 1f)
                      + 0.06f * MathF.Sin(x * freq * 5.1f + phase * 0.6f + 2f);
            h[i] = Math.Clamp(v, 0f, 1f);
        }
        return h;
    }

    /// <summary>Paints the sky for <paramref name="cam"/> in canvas units (the caller sets the
    /// 2D zoom). Perspective views only; an orthographic one keeps its flat clear colour.</summary>
    public static void DrawSky(Camera cam)
    {
        if (cam.orthographic) return;
        var rot = cam.transform.rotation;
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot), up = Vector3.Transform(Vector3.UnitY, rot);
        float tanV = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 170f) * 0.5f * MathEx.Deg2Rad);
        float? hy = WorldShading.HorizonY(fwd, up, tanV, Letterbox.cCANVAS_H);
        if (hy == null) return;
        float horizon = hy.Value;
        if (horizon <= 0f) return;
        float w = Letterbox.cCANVAS_W;
        GColor fog = cam.backgroundColor.WithAlpha(1f);
        GColor zenith = GColor.Lerp(fog, cZENITH_TINT, 0.42f);
        // The canvas top may be far above or below the horizon: the gradient spans a fixed
        // share of the screen so a high horizon is not all haze.
        float span = Letterbox.cCANVAS_H * 0.42f;
        float top = horizon - span;
        // The hills stand where the haze has all but swallowed the fields, so they rise out
        // of the fog rather than float above it.
        float foot = WorldShading.GroundY(cam.transform.position, fwd, up, tanV, Letterbox.cCANVAS_H, WorldShading.cFOG_END * 0.8f) ?? horizon;
        if (foot < horizon) foot = horizon;
        GColor glow = GColor.Lerp(fog, GColor.Rgb(255, 240, 210), 0.35f);
        float mid = horizon - span * 0.18f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        GradientBand(0f, MathF.Min(top, horizon), w, zenith, zenith);
        GradientBand(MathF.Max(top, 0f), mid, w, Mix(zenith, glow, top, mid, MathF.Max(top, 0f)), glow);
        GradientBand(mid, foot, w, glow, fog);
        float hillH = Letterbox.cCANVAS_H * 0.06f + (foot - horizon) * 0.5f;
        Hills(farHills, foot, hillH, w, GColor.Lerp(fog, cHILL_TINT, 0.16f), fog);
        Hills(nearHills, foot, hillH * 0.6f, w, GColor.Lerp(fog, cHILL_TINT, 0.28f), fog);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The colour a gradient from <paramref name="a"/> at y0 to <paramref name="b"/>
    /// at y1 has at y.</summary>
    static GColor Mix(GColor a, GColor b, float y0, float y1, float y) =>
        y1 - y0 > 1e-3f ? GColor.Lerp(a, b, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f)) : b;

    static void GradientBand(float y0, float y1, float w, GColor topC, GColor bottomC)
    {
        if (!(y1 > y0)) return;
        Rlgl.CheckRenderBatchLimit(6);
        Vertex2(0f, y0, topC); Vertex2(0f, y1, bottomC); Vertex2(w, y1, bottomC);
        Vertex2(0f, y0, topC); Vertex2(w, y1, bottomC); Vertex2(w, y0, topC);
    }

    static void Hills(float[] profile, float horizon, float height, float w, GColor crest, GColor foot)
    {
        int n = profile.Length - 1;
        Rlgl.CheckRenderBatchLimit(n * 6);
        float step = w / n;
        for (int i = 0; i < n; i++)
        {
            float x0 = i * step, x1 = x0 + step;
            float y0 = horizon - profile[i] * height, y1 = horizon - profile[i + 1] * height;
            Vertex2(x0, y0, crest); Vertex2(x0, horizon, foot); Vertex2(x1, horizon, foot);
            Vertex2(x0, y0, crest); Vertex2(x1, horizon, foot); Vertex2(x1, y1, crest);
        }
    }

    static void Vertex2(float x, float y, GColor c)
    {
        Rlgl.Color4ub(WorldShading.ToByte(c.r), WorldShading.ToByte(c.g), WorldShading.ToByte(c.b), 255);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Draws the world seen by <paramref name="cam"/> into the bound target. The
    /// caller has cleared it to the sky colour.</summary>
    public void Draw(DrawList list, Camera cam) => Draw(list, cam, 0, int.MaxValue, true);

    /// <summary>Draws a share of the world: the solid meshes numbered
    /// <paramref name="solidFrom"/> to <paramref name="solidTo"/> (in the order they come,
    /// counting solid ones only) and, with <paramref name="rest"/>, the blended and see-through
    /// passes. Answers how many solid meshes the world has.</summary>
    public int Draw(DrawList list, Camera cam, int solidFrom, int solidTo, bool rest)
    {
        drawnPrimitives = 0; culledPrimitives = 0;
        batch.Clear();
        var t = cam.transform;
        var rot = t.rotation;
        camPos = t.position;
        camFwd = Vector3.Transform(Vector3.UnitZ, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        ortho = cam.orthographic;
        tanHalfV = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 170f) * 0.5f * MathEx.Deg2Rad);
        tanHalfH = tanHalfV * Letterbox.cCANVAS_W / Letterbox.cCANVAS_H;
        orthoHalfH = cam.orthographicSize;
        orthoHalfW = cam.orthographicSize * Letterbox.cCANVAS_W / Letterbox.cCANVAS_H;
        near = cam.nearClipPlane > 0.01f ? cam.nearClipPlane : 0.01f;
        far = cam.farClipPlane > near + 1f ? cam.farClipPlane : near + 1f;
        sky = cam.backgroundColor;

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(ToRaylib(cam));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        transparent.Clear();
        shadows.Clear();
        blended.Clear();
        var meshes = list.meshes;
        // Solid things first with blending off: the software rasteriser then skips reading
        // back every pixel it writes. Anything not wholly opaque waits for the blended pass.
        Rlgl.DisableColorBlend();
        cullBack = true;
        int solid = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.shadow) shadows.Add(m);
            if (m.parts == null && m.color.a < 0.999f) { transparent.Add(m); continue; }
            if (m.parts != null && !IsOpaque(m)) { blended.Add(m); continue; }
            if (solid >= solidFrom && solid < solidTo) DrawMesh(m);
            solid++;
        }
        batch.Flush();
        Rlgl.EnableColorBlend();
        if (!rest)
        {
            Raylib.EndMode3D();
            Rlgl.DisableDepthTest();
            return solid;
        }
        // Set the solid world rasterising now: the software rasteriser's threads fill it in
        // while this thread builds the see-through passes and the overlay.
        GlFlush.Now();

        // Fading models and cubes still write depth, as the solid ones do.
        for (int i = 0; i < blended.Count; i++) DrawMesh(blended[i]);
        for (int i = 0; i < list.particles.Count; i++)
            if (list.particles[i].cubes) DrawParticleCubes(list.particles[i]);
        batch.Flush();

        // See-through things: shadows on the road, glass, flames, particles. Depth-tested
        // but not depth-written, both sides.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        cullBack = false;
        for (int i = 0; i < shadows.Count; i++) DrawShadow(shadows[i]);
        for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i]);
        for (int i = 0; i < list.particles.Count; i++)
            if (!list.particles[i].cubes) DrawParticleQuads(list.particles[i]);
        batch.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.DisableDepthTest();
        return solid;
    }

    void DrawMesh(MeshRenderer mr)
    {
        Matrix4x4 m = mr.transform.localToWorldMatrix;
        var parts = mr.parts;
        if (parts == null)
        {
            if (mr.shape == PrimitiveShape.Sphere && mr.color.a < 0.999f && !mr.unlit) EmitSoft(m, mr.color);
            else Emit(UnitShape.Of(mr.shape), m, mr.color, !mr.unlit);
            return;
        }
        GColor tint = mr.color;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            Matrix4x4 pm = Matrix4x4.CreateScale(p.size);
            if (p.euler != Vector3.Zero) pm *= Matrix4x4.CreateFromQuaternion(MathEx.Euler(p.euler));
            pm.Translation = p.position;
            pm *= m;
            var c = new GColor(p.color.r * tint.r, p.color.g * tint.g, p.color.b * tint.b, p.color.a * tint.a);
            Emit(UnitShape.Of(p.shape), pm, c, !mr.unlit);
        }
    }

    /// <summary>Depth of a world point along the view (negative behind the camera).</summary>
    float Depth(Vector3 p) => Vector3.Dot(p - camPos, camFwd);

    /// <summary>False when a sphere lies wholly outside the view, or (for fogged things) wholly
    /// inside the full fog, where it would show as sky anyway.</summary>
    bool Visible(Vector3 centre, float radius, bool fogged)
    {
        Vector3 d = centre - camPos;
        float z = Vector3.Dot(d, camFwd);
        if (z + radius < near || z - radius > far) return false;
        if (fogged && z - radius > WorldShading.cFOG_END) return false;
        float x = MathF.Abs(Vector3.Dot(d, camRight)), y = MathF.Abs(Vector3.Dot(d, camUp));
        if (ortho)
            return x - radius <= orthoHalfW && y - radius <= orthoHalfH;
        float zc = MathF.Max(z, 0f);
        // A slack of the radius over the cone's slope covers the sphere's side.
        return x - radius * 1.5f <= zc * tanHalfH && y - radius * 1.5f <= zc * tanHalfV;
    }

    static float Radius(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        // Half the diagonal of the scaled unit box.
        return 0.5f * MathF.Sqrt(sx + sy + sz);
    }

    // PERF: the hot loop of the frame; keep it free of allocation and virtual calls.
    void Emit(UnitShape s, in Matrix4x4 m, GColor c, bool lit)
    {
        Vector3 centre = m.Translation;
        if (!Visible(centre, Radius(m), lit)) { culledPrimitives++; return; }
        drawnPrimitives++;
        var corners = s.corners;
        var normals = s.normals;
        batch.Reserve(corners.Length);
        bool flip = m.GetDeterminant() < 0f;
        Matrix4x4 nm = default;
        if (lit)
        {
            if (Matrix4x4.Invert(m, out var inv)) nm = Matrix4x4.Transpose(inv);
            else lit = false;
        }
        byte a = WorldShading.ToByte(c.a);
        uint unlitColor = (uint)PackColor(WorldShading.ToByte(c.r), WorldShading.ToByte(c.g), WorldShading.ToByte(c.b), a);
        for (int f = 0; f < normals.Length; f++)
        {
            int i0 = f * 3;
            Vector3 p0 = Vector3.Transform(corners[i0], m);
            Vector3 p1 = Vector3.Transform(corners[i0 + 1], m);
            Vector3 p2 = Vector3.Transform(corners[i0 + 2], m);
            if (flip) (p1, p2) = (p2, p1);
            if (cullBack && FacesAway(p0, p1, p2)) continue;
            if (lit)
            {
                float r = c.r, g = c.g, b = c.b;
                Vector3 n = Vector3.TransformNormal(normals[f], nm);
                float len = n.Length();
                float k = WorldShading.cAMBIENT;
                if (len > 1e-8f)
                {
                    n /= len;
                    Vector3 v = camPos - (p0 + p1 + p2) * (1f / 3f);
                    float vl = v.Length();
                    k = WorldShading.Light(n) + (vl > 1e-6f ? WorldShading.Rim(n, v / vl) : 0f);
                }
                r *= k; g *= k; b *= k;
                Corner(p0, r, g, b, a);
                Corner(p1, r, g, b, a);
                Corner(p2, r, g, b, a);
            }
            else
            {
                batch.Add(p0.X, p0.Y, p0.Z, unlitColor);
                batch.Add(p1.X, p1.Y, p1.Z, unlitColor);
                batch.Add(p2.X, p2.Y, p2.Z, unlitColor);
            }
        }
    }

    // While culling is on, a face GL would cull is dropped here: the software rasteriser
    // would transform, clip and set up every such face only to throw it away.
    bool cullBack;

    /// <summary>Cosine between a face's normal and the way to the camera above which the face
    /// surely looks away; faces nearer edge-on are left to GL to judge.</summary>
    internal const float cSURELY_AWAY = 0.01f;

    /// <summary>True when the triangle (in the game's space, wound as it goes to GL) shows its
    /// back to the camera: x is mirrored on the way out, so a face GL draws runs clockwise here
    /// seen from the camera.</summary>
    bool FacesAway(Vector3 p0, Vector3 p1, Vector3 p2) => FacesAway(p0, p1, p2, camPos, camFwd, ortho);

    /// <summary>The same for a camera at <paramref name="eye"/> looking along
    /// <paramref name="fwd"/> (in perspective, or orthographic).</summary>
    internal static bool FacesAway(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 eye, Vector3 fwd, bool orthographic)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        Vector3 v = orthographic ? -fwd : eye - p0;
        float d = Vector3.Dot(n, v);
        return d > 0f && d * d > cSURELY_AWAY * cSURELY_AWAY * n.LengthSquared() * v.LengthSquared();
    }

    /// <summary>A see-through sphere (a mist bank, a puff) with no outline: each corner's
    /// opacity falls off as its surface turns edge-on to the camera.</summary>
    void EmitSoft(in Matrix4x4 m, GColor c)
    {
        var s = UnitShape.Sphere;
        if (!Visible(m.Translation, Radius(m), true)) { culledPrimitives++; return; }
        if (!Matrix4x4.Invert(m, out var inv)) return;
        drawnPrimitives++;
        Matrix4x4 nm = Matrix4x4.Transpose(inv);
        var corners = s.corners;
        batch.Reserve(corners.Length);
        bool flip = m.GetDeterminant() < 0f;
        for (int i = 0; i < corners.Length; i += 3)
        {
            int j1 = flip ? i + 2 : i + 1, j2 = flip ? i + 1 : i + 2;
            SoftCorner(corners[i], m, nm, c);
            SoftCorner(corners[j1], m, nm, c);
            SoftCorner(corners[j2], m, nm, c);
        }
    }

    void SoftCorner(Vector3 local, in Matrix4x4 m, in Matrix4x4 nm, GColor c)
    {
        Vector3 p = Vector3.Transform(local, m);
        // On a unit sphere the corner's own position is its smooth normal.
        Vector3 n = Vector3.TransformNormal(local, nm);
        Vector3 v = camPos - p;
        float nl = n.Length(), vl = v.Length();
        float k = nl > 1e-8f && vl > 1e-6f ? WorldShading.SoftEdge(n / nl, v / vl) : 0f;
        Corner(p, c.r, c.g, c.b, WorldShading.ToByte(c.a * k));
    }

    internal const long cNO_COLOR = -1;

    void Corner(Vector3 p, float r, float g, float b, byte a)
    {
        float f = WorldShading.Fog(Depth(p));
        byte cr = WorldShading.ToByte(r + (sky.r - r) * f);
        byte cg = WorldShading.ToByte(g + (sky.g - g) * f);
        byte cb = WorldShading.ToByte(b + (sky.b - b) * f);
        batch.Add(p.X, p.Y, p.Z, (uint)PackColor(cr, cg, cb, a));
    }

    /// <summary>Four colour bytes in one number, never <see cref="cNO_COLOR"/>; its low 32 bits
    /// are the bytes in the order the vertex buffer holds them (r first).</summary>
    internal static long PackColor(byte r, byte g, byte b, byte a) => (long)(uint)(r | g << 8 | b << 16 | a << 24);

    void DrawShadow(MeshRenderer mr)
    {
        Matrix4x4 m = mr.transform.localToWorldMatrix;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        float extent = 0.5f;
        var parts = mr.parts;
        if (parts != null)
        {
            extent = 0f;
            for (int i = 0; i < parts.Length; i++)
            {
                float e = MathF.Max(MathF.Abs(parts[i].position.X) + parts[i].size.X * 0.5f,
                                    MathF.Abs(parts[i].position.Z) + parts[i].size.Z * 0.5f);
                if (e > extent) extent = e;
            }
        }
        float radius = extent * MathF.Max(sx, sz) * 1.1f;
        if (!(radius > 0.01f)) return;
        Vector3 pos = m.Translation;
        // Higher things (a dash) cast a smaller, fainter blob.
        float k = Math.Clamp(1f - pos.Y * 0.12f, 0.45f, 1f);
        radius *= k;
        Vector3 centre = new(pos.X, 0.01f, pos.Z);
        if (!Visible(centre, radius, true)) return;
        float fade = 1f - WorldShading.Fog(Depth(centre));
        float alpha = 0.34f * k * fade;
        if (alpha <= 0.01f) return;
        Matrix4x4 dm = Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f);
        dm.Translation = centre;
        var disc = UnitShape.Disc;
        batch.Reserve(disc.corners.Length);
        uint shade = (uint)PackColor(20, 16, 10, WorldShading.ToByte(alpha));
        var cs = disc.corners;
        for (int i = 0; i < cs.Length; i++)
        {
            Vector3 p = Vector3.Transform(cs[i], dm);
            batch.Add(p.X, p.Y, p.Z, shade);
        }
    }

    static GColor ParticleColor(in ParticleEmitter.Particle p, out float t)
    {
        t = p.life > 0f ? p.age / p.life : 1f;
        return GColor.Lerp(p.color0, p.color1, t);
    }

    void DrawParticleCubes(ParticleEmitter e)
    {
        var live = e.Live;
        for (int i = 0; i < live.Length; i++)
        {
            var c = ParticleColor(live[i], out float t);
            float size = live[i].size0 + (live[i].size1 - live[i].size0) * t;
            if (!(size > 0.001f) || c.a <= 0.004f) continue;
            Matrix4x4 m = Matrix4x4.CreateScale(size);
            m.Translation = live[i].position;
            Emit(UnitShape.Cube, m, c, true);
        }
    }

    const int cPUFF_SIDES = 8;
    static readonly float[] PuffX = PuffRing(true), PuffY = PuffRing(false);

    static float[] PuffRing(bool x)
    {
        var r = new float[cPUFF_SIDES];
        for (int i = 0; i < cPUFF_SIDES; i++)
        {
            float a = i * MathF.PI * 2f / cPUFF_SIDES;
            // A little past a unit square's half-size, so the soft-edged puff still covers the square it stands for.
            r[i] = 1.25f * (x ? MathF.Cos(a) : MathF.Sin(a));
        }
        return r;
    }

    void DrawParticleQuads(ParticleEmitter e)
    {
        var live = e.Live;
        for (int i = 0; i < live.Length; i++)
        {
            var c = ParticleColor(live[i], out float t);
            float size = live[i].size0 + (live[i].size1 - live[i].size0) * t;
            if (!(size > 0.001f) || c.a <= 0.004f) continue;
            Vector3 p = live[i].position;
            float h = size * 0.5f;
            if (!Visible(p, h, true)) continue;
            float f = WorldShading.Fog(Depth(p));
            byte cr = WorldShading.ToByte(c.r + (sky.r - c.r) * f);
            byte cg = WorldShading.ToByte(c.g + (sky.g - c.g) * f);
            byte cb = WorldShading.ToByte(c.b + (sky.b - c.b) * f);
            uint heart = (uint)PackColor(cr, cg, cb, WorldShading.ToByte(c.a));
            uint rim = (uint)PackColor(cr, cg, cb, 0);
            // A round puff, solid at the heart and see-through at the rim: flames and smoke
            // look like clouds, not confetti squares.
            batch.Reserve(cPUFF_SIDES * 3);
            Vector3 rr = camRight * h, uu = camUp * h;
            for (int k = 0; k < cPUFF_SIDES; k++)
            {
                int k1 = k + 1 == cPUFF_SIDES ? 0 : k + 1;
                Vector3 e0 = p + rr * PuffX[k] + uu * PuffY[k];
                Vector3 e1 = p + rr * PuffX[k1] + uu * PuffY[k1];
                batch.Add(p.X, p.Y, p.Z, heart);
                batch.Add(e0.X, e0.Y, e0.Z, rim);
                batch.Add(e1.X, e1.Y, e1.Z, rim);
            }
        }
    }
}
