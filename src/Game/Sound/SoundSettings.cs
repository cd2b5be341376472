using Manaweave.Game.Platform;

namespace Manaweave.Game.Sound;

/// <summary>
/// The player's volume and mute choice, kept in a settings file of its own (settings.json in the
/// data folder) so that it holds across starts. Players of sound read <see cref="Effective"/> and
/// follow <see cref="Changed"/>.
/// </summary>
/// <remarks>
/// Older versions kept the choice in the preference store. The first read finds it there when the
/// settings file has none, moves it over and deletes it from the store, so nothing is lost and
/// the store keeps only its own keys.
/// </remarks>
public static class SoundSettings
{
    public const string FILE_NAME = "settings.json";
    public const string VOLUME_KEY = "SoundVolume";
    public const string MUTED_KEY = "SoundMuted";
    public const int DEFAULT_VOLUME = 80;
    public const int VOLUME_STEP = 10;

    private static KeyValueFile _file = new(FILE_NAME);

    /// <summary>Raised after the volume or the mute changes.</summary>
    public static event Action? Changed;

    internal static void ResetClassState()
    {
        Changed = null;
        _file = new KeyValueFile(FILE_NAME);
    }

    public static string FilePath => _file.FilePath;

    /// <summary>The chosen volume in percent, 0 … 100.</summary>
    public static int Volume => Math.Clamp(Read(VOLUME_KEY, DEFAULT_VOLUME), 0, 100);

    public static bool Muted => Read(MUTED_KEY, 0) != 0;

    /// <summary>The factor every player applies: 0 when muted, else the volume as 0 … 1.</summary>
    public static float Effective => Muted ? 0f : Volume / 100f;

    public static void SetVolume(int percent)
    {
        _file.SetInt(VOLUME_KEY, Math.Clamp(percent, 0, 100));
        Changed?.Invoke();
    }

    public static void ChangeVolume(int step) => SetVolume(Volume + step);

    public static void SetMuted(bool muted)
    {
        _file.SetInt(MUTED_KEY, muted ? 1 : 0);
        Changed?.Invoke();
    }

    public static void ToggleMute() => SetMuted(!Muted);

    private static int Read(string key, int fallback)
    {
        if (!_file.HasKey(key) && PreferenceStore.HasKey(key))
        {
            _file.SetInt(key, PreferenceStore.GetInt(key, fallback));
            PreferenceStore.DeleteKey(key);
        }

        return _file.GetInt(key, fallback);
    }
}
