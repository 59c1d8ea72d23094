using System.Collections;
using System.Numerics;
using Tandem.Engine;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>
/// The pair of dancing stickmen a reward popup shows its skin on: the blue one, and the red one
/// mirrored beside it, dancing the same dance every few seconds.
/// </summary>
public sealed class ShowcaseFigures
{
    public const float DanceSeconds = 4f;

    private readonly Component _host;
    private Coroutine? _cycle;

    public ShowcaseFigures(Component host) => _host = host;

    public HomeCharacter? Blue { get; private set; }
    public HomeCharacter? Red { get; private set; }
    public bool Exist => Blue is { IsDestroyed: false } && Red is { IsDestroyed: false };

    /// <summary>Replaces whatever stands under <paramref name="parent"/> with a new pair in skin id <paramref name="skinId"/>.</summary>
    public void Create(GameObject? template, Transform? parent, int skinId)
    {
        Clear(parent);
        if (template is null || parent is null) return;
        Blue = Make(template, parent, Vector3.One);
        Red = Make(template, parent, new Vector3(-1f, 1f, 1f));
        Blue?.InitSkin(skinId, false);
        Red?.InitSkin(skinId, true);
    }

    /// <summary>Removes the pair (and anything else under <paramref name="parent"/>).</summary>
    public void Clear(Transform? parent)
    {
        StopDancing();
        if (parent is not null)
            for (int i = parent.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(parent.GetChild(i).GameObject);
        Blue = Red = null;
    }

    public void SetSkin(int skinId)
    {
        Blue?.SetSkin(skinId);
        Red?.SetSkin(skinId);
    }

    /// <summary>
    /// Starts the dance cycle over. A hidden popup loses its routines, so every showing starts it
    /// again; starting it twice never runs two cycles.
    /// </summary>
    public void StartDancing()
    {
        StopDancing();
        _cycle = _host.StartCoroutine(Dance());
    }

    public void StopDancing()
    {
        _host.StopCoroutine(_cycle);
        _cycle = null;
    }

    private IEnumerator Dance()
    {
        while (true)
        {
            int k = GameRandom.Range(1, 5);
            Blue?.PlayDanceAnimation(k);
            Red?.PlayDanceAnimation(k);
            yield return new WaitForSeconds(DanceSeconds);
        }
    }

    private static HomeCharacter? Make(GameObject template, Transform parent, Vector3 scale)
    {
        var go = EngineObject.Instantiate(template, parent);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = scale;
        return go.GetComponent<HomeCharacter>();
    }
}
