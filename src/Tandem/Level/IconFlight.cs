using System.Collections;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>
/// A burst of five coin or heart icons flown to a counter by a popup: the icons are the popup's own
/// children, and the popup goes on once the fifth lands or, at the latest, after the flight's time,
/// so something that takes its icons away early cannot leave it waiting.
/// </summary>
public static class IconFlight
{
    public const int Icons = 5;
    public const float Interval = 0.1f;
    /// <summary>Longest a flight takes; <c>done</c> runs then even if its icons were taken away.</summary>
    public const float Seconds = 1.5f;

    public static IEnumerator Fly(Transform parent, GameObject? prefab, Vector3 start, Vector3 end, Action? done)
    {
        bool finished = false;
        void Once()
        {
            if (finished) return;
            finished = true;
            done?.Invoke();
        }
        for (int i = 0; i < Icons; i++)
        {
            yield return new WaitForSeconds(Interval);
            if (prefab is null) continue;
            var icon = EngineObject.Instantiate(prefab, start, 0f, parent);
            icon.Tag = Tags.SpawnUIElm;
            icon.Transform.LocalScale = Vector3.One;
            icon.GetComponent<SpawnEff>()?.ShowSpawnEffect(start, end, i, Once);
        }
        yield return new WaitForSeconds(Seconds);
        Once();
    }

    /// <summary>Removes the icons left under <paramref name="parent"/> by an earlier flight; other popups' icons are theirs.</summary>
    public static void ClearUnder(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.CompareTag(Tags.SpawnUIElm)) EngineObject.Destroy(child);
        }
    }
}
