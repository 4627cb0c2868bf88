using Gravemarsh.Engine;

namespace Gravemarsh.Tests;

/// <summary>A fresh scene, clock, input and log for one test; steps frames like the host.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly Scene scene;

    /// <summary>The day a test's local clock starts on.</summary>
    public static readonly DateTime cEPOCH = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public TestWorld(int seed = 1)
    {
        GameStatics.ResetAll(seed);
        // like the seeded host with fixed frames: the local clock runs with the frames, so a
        // reseed from it (the pattern mixer) replays exactly
        Time.NowProvider = static () => cEPOCH.AddSeconds(Time.unscaledTime);
        GravemarshGame.Register();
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
