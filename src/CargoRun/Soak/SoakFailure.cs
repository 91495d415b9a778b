namespace CargoRun.Soak;

/// <summary>A soak check that does not hold; the run adds the seed and the event count.</summary>
internal sealed class SoakFailure(string message) : Exception(message);
