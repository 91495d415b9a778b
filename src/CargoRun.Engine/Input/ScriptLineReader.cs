namespace CargoRun.Engine.Input;

/// <summary>Walks the whitespace-separated words of one trimmed, non-empty script line, after its
/// time and verb when a game verb (<see cref="IScriptVerb"/>) is handed it.</summary>
public ref struct ScriptLineReader
{
    private readonly string _line;
    private int _position;

    internal ScriptLineReader(string line, int number)
    {
        _line = line;
        Number = number;
    }

    /// <summary>1-based line in the script text.</summary>
    public readonly int Number { get; }

    /// <summary>The next word; null at the end of the line.</summary>
    public string? Next()
    {
        SkipSpace();
        if (_position == _line.Length)
        {
            return null;
        }

        int start = _position;
        while (_position < _line.Length && !char.IsWhiteSpace(_line[_position]))
        {
            _position++;
        }

        return _line[start.._position];
    }

    /// <summary>Everything left on the line, trimmed; null when nothing is left.</summary>
    public string? Rest()
    {
        string rest = _line[_position..].Trim();
        _position = _line.Length;
        return rest.Length == 0 ? null : rest;
    }

    /// <summary>The exception for a bad line: "script line N: <paramref name="problem"/>".</summary>
    public readonly InputScriptException Error(string problem) => InputScript.Error(Number, problem);

    internal void End(string verb)
    {
        string? extra = Next();
        if (extra is not null)
        {
            throw Error($"extra argument \"{extra}\" for {verb}");
        }
    }

    private void SkipSpace()
    {
        while (_position < _line.Length && char.IsWhiteSpace(_line[_position]))
        {
            _position++;
        }
    }
}
