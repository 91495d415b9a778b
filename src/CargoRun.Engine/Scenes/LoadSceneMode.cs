namespace CargoRun.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every object not kept alive.</summary>
    Single,
}
