namespace Kiravo.LevelTool.Notation;

/// <summary>A mistake in a melody file, with the line it was found on (1-based).</summary>
public sealed class NotationException : Exception
{
    public NotationException(int line, string problem)
        : base($"line {line}: {problem}")
    {
        Line = line;
        Problem = problem;
    }

    public int Line { get; }

    public string Problem { get; }
}
