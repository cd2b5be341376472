using Manaweave.Game.Platform;

namespace Manaweave.Game.UI;

/// <summary>
/// The player's volume and mute choice, kept in the preference store so that it holds across
/// starts. Players of sound read <see cref="Effective"/> and follow <see cref="Changed"/>.
/// </summary>
public static class SoundSettings
{
    public const string VOLUME_KEY = "SoundVolume";
    public const string MUTED_KEY = "SoundMuted";
    public const int DEFAULT_VOLUME = 80;
    public const int VOLUME_STEP = 10;

    /// <summary>Raised after the volume or the mute changes.</summary>
    public static event Action? Changed;

    internal static void ResetClassState() => Changed = null;

    /// <summary>The chosen volume in percent, 0 … 100.</summary>
    public static int Volume => Math.Clamp(PreferenceStore.GetInt(VOLUME_KEY, DEFAULT_VOLUME), 0, 100);

    public static bool Muted => PreferenceStore.GetInt(MUTED_KEY, 0) != 0;

    /// <summary>The factor every player applies: 0 when muted, else the volume as 0 … 1.</summary>
    public static float Effective => Muted ? 0f : Volume / 100f;

    public static void SetVolume(int percent)
    {
        PreferenceStore.SetInt(VOLUME_KEY, Math.Clamp(percent, 0, 100));
        Changed?.Invoke();
    }

    public static void ChangeVolume(int step) => SetVolume(Volume + step);

    public static void SetMuted(bool muted)
    {
        PreferenceStore.SetInt(MUTED_KEY, muted ? 1 : 0);
        Changed?.Invoke();
    }

    public static void ToggleMute() => SetMuted(!Muted);
}
