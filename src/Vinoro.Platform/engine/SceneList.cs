namespace Vinoro.Platform.Engine;

/// <summary>The build's scene list: names in order, each with the code that builds the scene.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public IReadOnlyList<string> Names => _scenes.Select(s => s.Name).ToArray();

    public SceneList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is listed twice.", nameof(name));
        }
        _scenes.Add((name, build));
        return this;
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int index) => _scenes[index].Name;

    internal Action<Scene> BuilderAt(int index) => _scenes[index].Build;
}
