/*
 * Writes a log line for the states of an app download that a loaded video reports, changing
 * neither the manager nor the run; RewardVideoAdListener attaches a new instance to each video it
 * receives.
 */
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Rewards;

public sealed partial class AdManager
{
    /// <summary>Progress of an app download the advert may offer.</summary>
    public sealed class AppDownloadListener : IAppDownloadListener
    {
        private readonly AdManager _adManager;

        public AppDownloadListener(AdManager adManager) => _adManager = adManager;

        public AdManager AdManager => _adManager;

        public void OnIdle()
        {
        }

        public void OnDownloadActive(long totalBytes, long currentBytes, string fileName, string appName) =>
            Log.Info("下载中，点击下载区域暂停");

        public void OnDownloadPaused(long totalBytes, long currentBytes, string fileName, string appName) =>
            Log.Info("下载暂停，点击下载区域继续");

        /// <summary>
        /// Logged as an error only: IsLoading stays as it is, because that flag follows the video's
        /// own load and not this download.
        /// </summary>
        public void OnDownloadFailed(long totalBytes, long currentBytes, string fileName, string appName) =>
            Log.Error("下载失败，点击下载区域重新下载");

        public void OnDownloadFinished(long totalBytes, string fileName, string appName) =>
            Log.Info("下载完成，点击下载区域重新下载");

        public void OnInstalled(string fileName, string appName) => Log.Info("安装完成，点击下载区域打开");
    }
}
