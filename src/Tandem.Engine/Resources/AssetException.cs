namespace Tandem.Engine;

/// <summary>A missing or malformed asset: which file, where in it, and what was expected there.</summary>
public sealed class AssetException : Exception
{
    public string File { get; }
    public string Place { get; }

    public AssetException(string file, string place, string problem, Exception? inner = null)
        : base(Format(file, place, problem), inner)
    {
        File = file;
        Place = place;
    }

    private static string Format(string file, string place, string problem) =>
        place.Length == 0 ? $"{file}: {problem}" : $"{file}: at {place}: {problem}";
}
