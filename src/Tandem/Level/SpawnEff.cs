using System.Collections;
using System.Numerics;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>
/// Flies one coin or heart icon to a counter along a bend. In a burst of five (indices 0 to 4) only
/// the last one to arrive runs the completion.
/// </summary>
public sealed class SpawnEff : Component
{
    public Vector3 _starPos, _endPos, _midPos;
    public int _coinIndex = -1;
    /// <summary>How far the bend may stray from the start, in the units of the icon's parent (designer data).</summary>
    public float _spread = 1f;

    public void ShowSpawnEffect(Vector3 startPos, Vector3 endPos, int coinIndex, Action? callback)
    {
        _starPos = startPos;
        _endPos = endPos;
        _coinIndex = coinIndex;
        float r1 = GameRandom.Range(-1f, 1f);
        float r2 = GameRandom.Range(-1f, 1f);
        // On a canvas the parent's scale turns canvas units into the world's screen pixels.
        float k = _spread * (Transform.Parent is { } parent ? MathF.Sqrt(MathF.Abs(parent.WorldMatrix.GetDeterminant())) : 1f);
        _midPos = new Vector3(startPos.X + r1 * k, startPos.Y + r2 * k, 0);
        StartCoroutine(Fly(callback));
    }

    private IEnumerator Fly(Action? callback)
    {
        yield return Leg(_starPos, _midPos, 0.4f);
        yield return Leg(_midPos, _endPos, 0.6f);
        if (_coinIndex is 4 or -1) callback?.Invoke();
        Destroy(GameObject);
    }

    private IEnumerator Leg(Vector3 from, Vector3 to, float seconds)
    {
        float elapsed = 0f, progress = 0f;
        while (progress < 1f)
        {
            progress = elapsed / seconds;
            float k = Mathf.Clamp01(Mathf.SmoothStep(0f, 1f, progress));
            Transform.Position = from + (to - from) * k;
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
