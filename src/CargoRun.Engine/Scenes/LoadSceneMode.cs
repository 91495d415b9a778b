namespace CargoRun.Engine.Scenes;

/// <summary>How a scene load treats the scene before it.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces every object not kept alive.</summary>
    Single,
}
