namespace Lanekeep.Content;

/// <summary>The content cannot be used; start-up stops before any scene opens. The message lists every problem found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base("The game's content is broken:\n" + string.Join("\n", problems.Select(p => "  " + p)))
    {
        Problems = problems;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}
