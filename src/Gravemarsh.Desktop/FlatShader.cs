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

    Shader shader;
    public readonly bool ready;

    public FlatShader()
    {
        shader = Raylib.LoadShaderFromMemory(cVERTEX, cFRAGMENT);
        ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ready) Gravemarsh.Platform.Log.Warning("flat world shader did not build; drawing with the default one");
    }

    public void Begin() { if (ready) Raylib.BeginShaderMode(shader); }
    public void End() { if (ready) Raylib.EndShaderMode(); }

    public void Unload()
    {
        if (ready) Raylib.UnloadShader(shader);
    }
}
