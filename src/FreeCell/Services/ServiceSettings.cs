using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>Switches of the service layer that the desktop sets from its command line.</summary>
public static class ServiceSettings
{
    static bool offline;

    /// <summary>Play as with no network: sign-in and advertisement loads fail.</summary>
    public static bool Offline
    {
        get => offline;
        set
        {
            if (value && !offline) Instances.OnReset(() => offline = false);
            offline = value;
        }
    }
}
