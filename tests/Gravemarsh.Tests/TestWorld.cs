using Gravemarsh.Platform;

namespace Gravemarsh.Tests;

/// <summary>A fresh scene, clock, input and log for one test; steps frames like the host.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly Scene scene;

    public TestWorld(int seed = 1)
    {
        GameStatics.ResetAll(seed);
        GameHost.RegisterGame();
        Resources.RegisterAssembly(typeof(TestWorld).Assembly);
        scene = Scene.CreateNew();
    }

    /// <summary>Runs frames of dt seconds (the host's order: clock, input, scene, overlay).</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Time.Advance(dt);
            Input.BeginFrame();
            scene.Frame();
            for (int h = 0; h < GameHost.PerFrameHooks.Count; h++) GameHost.PerFrameHooks[h](Time.unscaledDeltaTime);
            Overlay.BeginPass();
            scene.RunGUI();
        }
    }

    public void Dispose() => GameStatics.ResetAll();
}
