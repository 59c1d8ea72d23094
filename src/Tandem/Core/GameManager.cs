using Tandem.Engine;

namespace Tandem.Core;

/// <summary>Application settings made once at start; its object survives scene loads.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        InitGameManager();
    }

    /// <summary>The hosts run every frame at a fixed 60 per second with vertical sync off.</summary>
    public void InitGameManager() => Debug.Log("=======> Inited GameManger");

    /// <summary>Destroys every object carrying the tag (left-over flying coin and heart icons).</summary>
    public void ClearSpawnElms(string tagName)
    {
        foreach (var go in FindObjectsWithTag(tagName)) Destroy(go);
    }

    private static List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var t in FindObjectsOfType<Transform>())
            if (t.GameObject.CompareTag(tag)) list.Add(t.GameObject);
        return list;
    }
}
