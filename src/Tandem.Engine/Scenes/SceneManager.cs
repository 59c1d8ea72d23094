namespace Tandem.Engine;

/// <summary>Scene loading by name. A scene is either registered in code or read from assets/Scenes/NAME.json.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => Runtime.Current.Scenes.ActiveScene;

    /// <summary>Loads at the end of the current frame; the old scene's objects are destroyed first.</summary>
    public static void LoadScene(string name) => Runtime.Current.Scenes.RequestLoad(name);

    public static void Register(string name, Action<Scene> builder) => Runtime.Current.Scenes.Register(name, builder);
}
