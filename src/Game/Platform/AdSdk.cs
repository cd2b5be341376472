
namespace Manaweave.Game.Platform;

/// <summary>
/// Entry of the game's own rewarded-video provider. A desktop build needs no runtime permission
/// to show adverts, so the permission request only notes that it was made.
/// </summary>
public static class AdSdk
{
    private static bool _permissionRequested;

    public static bool PermissionGranted { get; private set; }

    internal static void ResetClassState()
    {
        _permissionRequested = false;
        PermissionGranted = false;
    }

    public static AdNative CreateAdNative() => new();

    public static void RequestPermissionIfNecessary()
    {
        if (_permissionRequested)
        {
            return;
        }

        _permissionRequested = true;
        PermissionGranted = true;
        Engine.Services.Log.Info("advert permissions: none needed");
    }
}
