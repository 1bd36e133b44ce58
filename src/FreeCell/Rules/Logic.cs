using FreeCell.Platform;

namespace FreeCell.Rules;

// PLACEHOLDER: the board model replaces this file.
public sealed partial class Logic
{
    static Logic instance;
    public static Logic Instance
    {
        get
        {
            if (instance == null) { instance = new Logic(); Instances.OnReset(() => instance = null); }
            return instance;
        }
    }

    public GameInfo gameInfo;
}
