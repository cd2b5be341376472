namespace Manaweave.Engine.Scenes;

/// <summary>A background scene load. Progress is 0.9 once loaded and waiting for activation, 1 when done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    public float Progress { get; private set; }

    internal void MarkLoaded()
    {
        if (Progress < 0.9f)
        {
            Progress = 0.9f;
        }
    }

    internal void MarkDone()
    {
        Progress = 1f;
        IsDone = true;
    }
}
