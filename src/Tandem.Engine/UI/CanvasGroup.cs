namespace Tandem.Engine;

/// <summary>Fades and gates a whole UI subtree: alpha multiplies, and a false flag anywhere up the tree wins.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups from <paramref name="go"/> up to its canvas.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Effective(GameObject go)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) return (alpha, interactable, blocks);
            }
        }
        return (alpha, interactable, blocks);
    }
}
