using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>The world's colours are worked out on the CPU, so its triangles need no texture:
/// a shader that passes the corner colour straight through spares the software rasteriser a
/// texture fetch for every pixel. Falls back to raylib's own shader when it will not build.</summary>
internal sealed class FlatShader
{
    const string cVERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string cFRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Copying a finished picture: the texel as it is, no tint, so the software rasteriser
    // can take its plain-copy path.
    const string cCOPY_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string cCOPY_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    // Edge smoothing on the finished picture, drawn one texel to one window pixel: where the
    // corners around a pixel differ enough in brightness, blend along the edge they make (the
    // FXAA idea, at its cheapest). A software rasteriser runs both sides of a branch for every
    // pixel, so the flat-area test saves nothing there: what it pays is taps, and the four
    // corner tests are plain texel reads, only the four along the edge filtered.
    const string cSMOOTH_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - 1;
            vec2 texel = 1.0 / vec2(size);
            vec2 uv = fragTexCoord;
            ivec2 p = clamp(ivec2(uv * vec2(size)), ivec2(0), last);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = luma(m);
            float nw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            vec2 c = (vec2(p) + 0.5) * texel;
            vec3 a = 0.5 * (texture(texture0, c + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, c + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, c - dir * 0.5).rgb + texture(texture0, c + dir * 0.5).rgb);
            float lb = luma(b);
            vec3 edge = (lb < lo || lb > hi) ? a : b;
            finalColor = vec4(hi - lo < max(0.0312, hi * 0.125) ? m : edge, 1.0);
        }
        """;

    internal readonly Shader shader;
    public readonly bool ready;

    public FlatShader() : this(cVERTEX, cFRAGMENT, "flat world") { }

    FlatShader(string vs, string fs, string what)
    {
        shader = Raylib.LoadShaderFromMemory(vs, fs);
        ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ready) Gravemarsh.Engine.Log.Warning(what + " shader did not build; drawing with the default one");
    }

    /// <summary>The shader that copies a picture (the canvas into the window).</summary>
    public static FlatShader Copy() => new(cCOPY_VERTEX, cCOPY_FRAGMENT, "picture copy");

    /// <summary>The edge-smoothing pass, for a picture drawn one texel to one pixel of its
    /// target (it reads the picture's size from the texture itself).</summary>
    public static FlatShader Smooth() => new(cCOPY_VERTEX, cSMOOTH_FRAGMENT, "edge smoothing");

    public void Begin() { if (ready) Raylib.BeginShaderMode(shader); }
    public void End() { if (ready) Raylib.EndShaderMode(); }

    public void Unload()
    {
        if (ready) Raylib.UnloadShader(shader);
    }
}
