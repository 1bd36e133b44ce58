using FreeCell.Platform;

namespace FreeCell.Rules;

// PLACEHOLDER: the geometry and time text replace this file.
public sealed class Util
{
    static Util instance;
    public static Util Instance
    {
        get
        {
            if (instance == null) { instance = new Util(); Instances.OnReset(() => instance = null); }
            return instance;
        }
    }

    public string ToTimeString(int totalSec) => totalSec.ToString();
}
