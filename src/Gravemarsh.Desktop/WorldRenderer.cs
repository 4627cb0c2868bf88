using System.Numerics;
using Gravemarsh.Platform;
using Raylib_cs;
using GColor = Gravemarsh.Platform.Color;

namespace Gravemarsh.Desktop;

/// <summary>Draws the world of a frame: every mesh, compound model, blob shadow and particle
/// as triangles of one rlgl batch, lit per face and fogged per corner on the CPU.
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

    /// <summary>Primitives drawn in the last frame (bench and checks).</summary>
    public int drawnPrimitives;
    public int culledPrimitives;

    // Transparent meshes wait for the second pass; kept between frames (no allocation).
    readonly List<MeshRenderer> transparent = new(256);
    readonly List<MeshRenderer> shadows = new(256);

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

    /// <summary>Draws the world seen by <paramref name="cam"/> into the bound target. The
    /// caller has cleared it to the sky colour.</summary>
    public void Draw(DrawList list, Camera cam)
    {
        drawnPrimitives = 0; culledPrimitives = 0;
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
        var meshes = list.meshes;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.shadow) shadows.Add(m);
            if (m.parts == null && m.color.a < 0.999f) { transparent.Add(m); continue; }
            DrawMesh(m);
        }
        for (int i = 0; i < list.particles.Count; i++)
            if (list.particles[i].cubes) DrawParticleCubes(list.particles[i]);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        // See-through things: shadows on the road, glass, flames, particles. Depth-tested
        // but not depth-written, both sides.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < shadows.Count; i++) DrawShadow(shadows[i]);
        for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i]);
        for (int i = 0; i < list.particles.Count; i++)
            if (!list.particles[i].cubes) DrawParticleQuads(list.particles[i]);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.DisableDepthTest();
    }

    void DrawMesh(MeshRenderer mr)
    {
        Matrix4x4 m = mr.transform.localToWorldMatrix;
        var parts = mr.parts;
        if (parts == null)
        {
            Emit(UnitShape.Of(mr.shape), m, mr.color, !mr.unlit);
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
        Rlgl.CheckRenderBatchLimit(corners.Length);
        bool flip = m.GetDeterminant() < 0f;
        Matrix4x4 nm = default;
        if (lit)
        {
            if (Matrix4x4.Invert(m, out var inv)) nm = Matrix4x4.Transpose(inv);
            else lit = false;
        }
        byte a = WorldShading.ToByte(c.a);
        byte ur = WorldShading.ToByte(c.r), ug = WorldShading.ToByte(c.g), ub = WorldShading.ToByte(c.b);
        for (int f = 0; f < normals.Length; f++)
        {
            float r = c.r, g = c.g, b = c.b;
            if (lit)
            {
                Vector3 n = Vector3.TransformNormal(normals[f], nm);
                float len = n.Length();
                float k = len > 1e-8f ? WorldShading.Light(n / len) : WorldShading.cAMBIENT;
                r *= k; g *= k; b *= k;
            }
            int i0 = f * 3;
            Vector3 p0 = Vector3.Transform(corners[i0], m);
            Vector3 p1 = Vector3.Transform(corners[i0 + 1], m);
            Vector3 p2 = Vector3.Transform(corners[i0 + 2], m);
            if (flip) (p1, p2) = (p2, p1);
            if (lit)
            {
                Corner(p0, r, g, b, a);
                Corner(p1, r, g, b, a);
                Corner(p2, r, g, b, a);
            }
            else
            {
                Rlgl.Color4ub(ur, ug, ub, a);
                Rlgl.Vertex3f(-p0.X, p0.Y, p0.Z);
                Rlgl.Vertex3f(-p1.X, p1.Y, p1.Z);
                Rlgl.Vertex3f(-p2.X, p2.Y, p2.Z);
            }
        }
    }

    void Corner(Vector3 p, float r, float g, float b, byte a)
    {
        float f = WorldShading.Fog(Depth(p));
        Rlgl.Color4ub(
            WorldShading.ToByte(r + (sky.r - r) * f),
            WorldShading.ToByte(g + (sky.g - g) * f),
            WorldShading.ToByte(b + (sky.b - b) * f), a);
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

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
        Rlgl.CheckRenderBatchLimit(disc.corners.Length);
        Rlgl.Color4ub(20, 16, 10, WorldShading.ToByte(alpha));
        var cs = disc.corners;
        for (int i = 0; i < cs.Length; i++)
        {
            Vector3 p = Vector3.Transform(cs[i], dm);
            Rlgl.Vertex3f(-p.X, p.Y, p.Z);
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
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Color4ub(
                WorldShading.ToByte(c.r + (sky.r - c.r) * f),
                WorldShading.ToByte(c.g + (sky.g - c.g) * f),
                WorldShading.ToByte(c.b + (sky.b - c.b) * f),
                WorldShading.ToByte(c.a));
            Vector3 rr = camRight * h, uu = camUp * h;
            Vector3 a = p - rr - uu, b = p + rr - uu, cc = p + rr + uu, d = p - rr + uu;
            Rlgl.Vertex3f(-a.X, a.Y, a.Z); Rlgl.Vertex3f(-b.X, b.Y, b.Z); Rlgl.Vertex3f(-cc.X, cc.Y, cc.Z);
            Rlgl.Vertex3f(-a.X, a.Y, a.Z); Rlgl.Vertex3f(-cc.X, cc.Y, cc.Z); Rlgl.Vertex3f(-d.X, d.Y, d.Z);
        }
    }
}
