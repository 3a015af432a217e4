using Busway.Engine.Scenes;

namespace Busway.Engine.Tests;

/// <summary>
/// A runtime for one test: fixed 1/60 s frames, log kept in memory, statics reset before and the
/// runtime disposed after. Scenes can be registered with builders as lambdas.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public const double Step = 1.0 / 60;

    public TestRuntime(double step = Step)
    {
        Runtime.ResetStatics();
        Runtime = new Runtime(new RuntimeOptions { FixedStep = step, LogToStandardError = false, RandomSeed = 1234, Headless = true });
    }

    public Runtime Runtime { get; }

    /// <summary>Registers a scene and loads it at once.</summary>
    public Scene Load(string name, Action<Scene> build, int index = 0)
    {
        Runtime.Scenes.Register(name, index, build);
        Runtime.Start(name);
        return Runtime.Scenes.ActiveScene;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
