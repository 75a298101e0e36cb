namespace Ruinwalk.Content;

/// <summary>A broken data file: the message names the file, the entry and the field.</summary>
public sealed class ContentError(string message) : Exception(message)
{
    public static ContentError At(string file, string entry, string field, string problem) =>
        new($"{file}: {entry}: {field}: {problem}");
}
