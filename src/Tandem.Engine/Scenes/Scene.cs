/*
 * Keeps the ordered list of root objects without duplicates; it edits that list alone, so callers
 * set an object's scene and parent themselves.
 */
namespace Tandem.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    internal Scene(string name) => Name = name;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>
    /// The index counts positions after the object is taken out: moving A to 2 in A, B, C gives B,
    /// C, A. An object that is not a root here is ignored.
    /// </summary>
    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene({Name})";
}
