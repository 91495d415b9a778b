namespace CargoRun.Engine.Input;

/// <summary>A script that cannot be read or has a bad line. The message is one line, fit to
/// show the user as it is.</summary>
public sealed class InputScriptException : Exception
{
    /// <summary>A script that cannot be read.</summary>
    /// <param name="message">What is wrong.</param>
    /// <param name="line">The 1-based line it is wrong on, when known.</param>
    /// <param name="inner">The fault behind it, if any.</param>
    public InputScriptException(string message, int? line = null, Exception? inner = null)
        : base(message, inner)
    {
        Line = line;
    }

    /// <summary>1-based line at fault; null when the file itself could not be read.</summary>
    public int? Line { get; }
}
