namespace Manaweave.Game.Platform;

/// <summary>Progress of an app download an advert may offer; the house advert offers none.</summary>
public interface IAppDownloadListener
{
    void OnIdle();

    void OnDownloadActive(long totalBytes, long currentBytes, string fileName, string appName);

    void OnDownloadPaused(long totalBytes, long currentBytes, string fileName, string appName);

    void OnDownloadFailed(long totalBytes, long currentBytes, string fileName, string appName);

    void OnDownloadFinished(long totalBytes, string fileName, string appName);

    void OnInstalled(string fileName, string appName);
}
