using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>Build switches. All off: the rules of the game are the ones that hold with them off.</summary>
public sealed class BuildManager
{
    public const bool isNoConditionAttach = false;
    public const bool isMaxFreeCell = false;
    public const bool upperUI = false;

    static BuildManager instance;

    public static BuildManager Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new BuildManager();
                Instances.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init() { }
}
