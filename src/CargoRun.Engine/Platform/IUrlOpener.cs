namespace CargoRun.Engine.Platform;

/// <summary>Opens an address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <returns>False when the address was refused (not http or https) or could not be handed on.</returns>
    bool Open(string url);
}
