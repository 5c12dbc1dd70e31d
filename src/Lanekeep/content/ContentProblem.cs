namespace Lanekeep.Content;

/// <summary>One thing wrong with the shipped content: the file, the field (a path inside the file) and what is wrong.</summary>
public readonly record struct ContentProblem(string File, string Field, string Problem)
{
    public override string ToString() => $"{File}: {Field}: {Problem}";
}
