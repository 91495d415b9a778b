namespace CargoRun.Engine.Scenes;

/// <summary>
/// The build list and the active scene. A load asked for during a frame happens at the end of that
/// frame, after the end-of-frame waits; when several are asked for, the last one wins.
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneDefinition> _buildList = [];

    public SceneInfo ActiveScene { get; internal set; } = new(string.Empty, -1);

    /// <summary>Raised after a scene's objects are created and their creation hooks have run, before any start hook.</summary>
    public event Action<SceneInfo, LoadSceneMode>? SceneLoaded;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    internal SceneDefinition? Pending { get; private set; }

    public void Register(SceneDefinition scene)
    {
        foreach (var s in _buildList)
        {
            if (s.Index == scene.Index || s.Name == scene.Name)
            {
                throw new InvalidOperationException($"scene {scene.Name} (index {scene.Index}) clashes with {s.Name} (index {s.Index})");
            }
        }

        _buildList.Add(scene);
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var s in _buildList)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public SceneDefinition? Find(int index)
    {
        foreach (var s in _buildList)
        {
            if (s.Index == index)
            {
                return s;
            }
        }

        return null;
    }

    public void LoadScene(int buildIndex) =>
        Pending = Find(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex} in the build list", nameof(buildIndex));

    public void LoadScene(string name) =>
        Pending = Find(name) ?? throw new ArgumentException($"no scene named \"{name}\" in the build list", nameof(name));

    internal SceneDefinition? TakePending()
    {
        var pending = Pending;
        Pending = null;
        return pending;
    }

    internal void RaiseSceneLoaded(SceneInfo scene) => SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
}
