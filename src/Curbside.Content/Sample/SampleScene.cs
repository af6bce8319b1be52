using Curbside.Engine;

namespace Curbside.Content.Sample;

/// <summary>A tiny scene that runs headless: one spinning object.</summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static void Register(int buildIndex) => Scenes.Register(buildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent<SampleSpinner>();
    }
}
