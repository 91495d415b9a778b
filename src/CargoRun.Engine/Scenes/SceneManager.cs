namespace CargoRun.Engine.Scenes;

/// <summary>
/// The build list and the active scene. A load asked for during a frame happens at the end of that
/// frame, after the end-of-frame waits; when several are asked for, the last one wins.
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneDefinition> _buildList = [];

    /// <summary>The scene loaded last; index −1 before the first load.</summary>
    public SceneInfo ActiveScene { get; internal set; } = new(string.Empty, -1);

    /// <summary>Raised after a scene's objects are created and their creation hooks have run, before any start hook.</summary>
    public event Action<SceneInfo, LoadSceneMode>? SceneLoaded;

    /// <summary>The registered scenes, in the order they were registered.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    internal SceneDefinition? Pending { get; private set; }

    /// <summary>Adds <paramref name="scene"/> to the build list; its index and its name must not be taken.</summary>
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

    /// <summary>The registered scene named <paramref name="name"/>, or null.</summary>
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

    /// <summary>The registered scene at <paramref name="index"/>, or null.</summary>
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

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>: it is loaded at the end of the frame.</summary>
    public void LoadScene(int buildIndex) =>
        Pending = Find(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex} in the build list", nameof(buildIndex));

    /// <summary>Asks for the scene named <paramref name="name"/>: it is loaded at the end of the frame.</summary>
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
