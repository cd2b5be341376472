using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Frame;

// Scenes by build index. A load takes effect at the end of a frame: the old scene's objects
// (all but the kept ones) go first, then the new scene's build runs as one batch.
public sealed partial class Runtime
{
    private readonly Dictionary<int, (string Name, Action Build)> _scenes = new();
    private int _currentSceneIndex = -1;
    private int? _loadingSceneIndex;
    private int? _requestedScene;
    private SceneLoad? _pendingLoad;

    internal int CurrentSceneIndex => _currentSceneIndex;

    internal string? CurrentSceneName => _scenes.TryGetValue(_currentSceneIndex, out var s) ? s.Name : null;

    internal void RegisterScene(int buildIndex, string name, Action build) => _scenes[buildIndex] = (name, build);

    internal bool IsSceneRegistered(int buildIndex) => _scenes.ContainsKey(buildIndex);

    internal void RequestScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex))
        {
            Log.Error($"No scene with build index {buildIndex} is registered");
            return;
        }
        _requestedScene = buildIndex;
        _pendingLoad = null;
    }

    internal SceneLoad RequestSceneAsync(int buildIndex)
    {
        var load = new SceneLoad(buildIndex);
        if (!_scenes.ContainsKey(buildIndex))
        {
            Log.Error($"No scene with build index {buildIndex} is registered");
            load.MarkDone();
            return load;
        }
        _pendingLoad = load;
        _requestedScene = null;
        return load;
    }

    /// <summary>
    /// The last frame ended by building a scene whose components have not started yet: the draw
    /// list shows the scene as its builders left it, before what its parts set up at their start
    /// (labels filled in, for one). A window keeps the picture it has until the next frame.
    /// </summary>
    public bool SceneJustBuilt { get; private set; }

    private void RunSceneLoad()
    {
        int index;
        if (_requestedScene is int requested)
        {
            index = requested;
            _requestedScene = null;
        }
        else if (_pendingLoad != null)
        {
            // Loading itself is instant; a held load waits here, ready, until activation is allowed.
            _pendingLoad.MarkLoaded();
            if (!_pendingLoad.AllowActivation)
            {
                return;
            }
            index = _pendingLoad.BuildIndex;
        }
        else
        {
            return;
        }
        var load = _pendingLoad;
        _pendingLoad = null;
        LoadNow(index);
        SceneJustBuilt = true;
        load?.MarkDone();
    }

    private void LoadNow(int index)
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i]._keep)
            {
                RequestDestroy(_roots[i]);
            }
        }
        ProcessDestroyQueue();
        _input.ForgetDestroyed();
        _loadingSceneIndex = index;
        BeginBatch();
        try
        {
            _currentSceneIndex = index;
            _scenes[index].Build();
        }
        catch (Exception e)
        {
            ReportError(e, $"scene {index}");
        }
        finally
        {
            EndBatch();
            _loadingSceneIndex = null;
        }
        // Objects that destroyed themselves while the scene was created (a second manager) go at once.
        ProcessDestroyQueue();
    }

    /// <summary>
    /// Builds a scene at once, outside a frame, and lays it out: a replay starts its recorded run
    /// this way, with the clock where the run's clock stood when its scene was built at the end of a frame.
    /// </summary>
    internal void LoadSceneNow(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex))
        {
            throw new InvalidOperationException($"No scene with build index {buildIndex} is registered");
        }
        _requestedScene = null;
        _pendingLoad = null;
        LoadNow(buildIndex);
        BuildDrawList();
    }
}
