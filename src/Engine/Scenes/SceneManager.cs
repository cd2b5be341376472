using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Scenes;

/// <summary>Scenes addressed by build index, each built in code by its registered delegate.</summary>
public static class SceneManager
{
    public static void Register(int buildIndex, string name, Action build) =>
        Runtime.Require().RegisterScene(buildIndex, name, build);

    /// <summary>Replaces the current scene at the end of this frame (kept objects stay).</summary>
    public static void LoadScene(int buildIndex) => Runtime.Require().RequestScene(buildIndex);

    /// <summary>Loads in the background; the scene replaces the current one at the end of a frame
    /// in which <see cref="SceneLoad.AllowActivation"/> is true.</summary>
    public static SceneLoad LoadSceneAsync(int buildIndex) => Runtime.Require().RequestSceneAsync(buildIndex);

    /// <summary>Builds a scene at once, outside a frame (a replay starting its recorded run).</summary>
    public static void LoadSceneNow(int buildIndex) => Runtime.Require().LoadSceneNow(buildIndex);

    /// <summary>The build index of the current scene, -1 before the first load.</summary>
    public static int CurrentIndex => Runtime.Require().CurrentSceneIndex;

    public static string? CurrentName => Runtime.Require().CurrentSceneName;

    /// <summary>Whether a scene has been registered under this build index.</summary>
    public static bool IsRegistered(int buildIndex) => Runtime.Require().IsSceneRegistered(buildIndex);
}
