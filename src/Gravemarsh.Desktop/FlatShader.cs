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

    Shader shader;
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

    public void Begin() { if (ready) Raylib.BeginShaderMode(shader); }
    public void End() { if (ready) Raylib.EndShaderMode(); }

    public void Unload()
    {
        if (ready) Raylib.UnloadShader(shader);
    }
}
