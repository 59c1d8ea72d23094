using Tandem.Engine;

namespace Tandem.Tests.Game;

/// <summary>
/// For the length of a test, the game's assets as a build that holds only some of the levels: a
/// folder of links to the real assets in which the other level maps are absent.
/// </summary>
public sealed class PartialBuild : IDisposable
{
    private const string LevelsFolder = "Prefabs/Levels";
    private readonly string _real;
    private readonly DirectoryInfo _partial = Directory.CreateTempSubdirectory("tandem-build-");

    public PartialBuild(params string[] levelNames)
    {
        _real = Path.Combine(AppContext.BaseDirectory, "assets");
        LinkAllBut(_real, _partial.FullName, "Prefabs");
        var prefabs = Path.Combine(_partial.FullName, "Prefabs");
        LinkAllBut(Path.Combine(_real, "Prefabs"), prefabs, "Levels");
        var levels = Directory.CreateDirectory(Path.Combine(prefabs, "Levels")).FullName;
        foreach (var name in levelNames)
            File.CreateSymbolicLink(Path.Combine(levels, $"Level{name}.tmj"), Path.Combine(_real, LevelsFolder, $"Level{name}.tmj"));
        Resources.RemoveRoot(_real);
        Resources.AddRoot(_partial.FullName);
    }

    private static void LinkAllBut(string from, string to, string except)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in new DirectoryInfo(from).EnumerateFileSystemInfos())
        {
            if (entry.Name == except) continue;
            var link = Path.Combine(to, entry.Name);
            if (entry is DirectoryInfo) Directory.CreateSymbolicLink(link, entry.FullName);
            else File.CreateSymbolicLink(link, entry.FullName);
        }
    }

    public void Dispose()
    {
        Resources.RemoveRoot(_partial.FullName);
        Resources.AddRoot(_real);
        _partial.Delete(true);
    }
}
