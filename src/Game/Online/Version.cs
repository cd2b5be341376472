using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>
/// The version label of the menu scene. Compares the version the backend announced with the
/// installed one, as exact text: only equality counts as up to date, so a newer installation than
/// the announced version is out of date too.
/// </summary>
public sealed class Version : Component
{
    // Class-level on purpose: the announced version is kept for the whole app run, and the label
    // is the one of the last version object created.
    private static string? _versionUpToData;
    private static Label? _text;

    public static void SetVersion(string version)
    {
        _versionUpToData = version;
        ShowVersion();
    }

    internal static void ResetClassState()
    {
        _versionUpToData = null;
        _text = null;
    }

    protected override void Awake()
    {
        _text = GetComponent<Label>();
        ShowVersion();
    }

    private static void ShowVersion()
    {
        var installed = AppVersion.Current;
        GameManager.SetUpToDate(string.Equals(_versionUpToData, installed, StringComparison.Ordinal));
        var text = GameManager.UpToDate
            ? OnlineTexts.VERSION_PREFIX + installed
            : OnlineTexts.VERSION_PREFIX + installed + OnlineTexts.VERSION_OUTDATED;
        if (_text.Exists())
        {
            _text.Text = text;
        }
    }
}
