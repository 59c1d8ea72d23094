namespace Tandem.Engine;

/// <summary>
/// One layout pass over a canvas tree: content size fitters first, children before parents, so a
/// fitted group sees its children's final sizes; then layout groups place their children and every
/// element's transform follows its rectangle, parents before children.
/// Whatever can change a rectangle or a preferred size calls <see cref="Changed"/>; the UI system
/// lays out only when the count has moved since its last pass.
/// </summary>
internal static class UILayout
{
    /// <summary>Counts the changes that may move or resize a UI element.</summary>
    public static int Stamp { get; private set; }

    public static void Changed() => Stamp++;

    public static void Run(RectTransform root)
    {
        Fit(root);
        Place(root);
    }

    private static void Fit(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (var child in t.Children) Fit(child);
        if (t is RectTransform rt && t.GameObject.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
            fitter.Apply(rt);
    }

    private static void Place(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t is RectTransform rt)
        {
            rt.SyncPosition();
            if (t.GameObject.GetComponent<HorizontalLayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange(rt);
            if (t.GameObject.GetComponent<GridLayoutGroup>() is { IsActiveAndEnabled: true } grid) grid.Arrange(rt);
        }
        foreach (var child in t.Children) Place(child);
    }
}
