/*
 * Turns indexes into resource path strings, through one shared instance made on first use; nothing
 * is loaded here, and a card's path follows the card kind set when it is asked for.
 */
using FreeCell.Platform;
using FreeCell.Storage;

namespace FreeCell.Table;

/// <summary>Builds the resource paths of the backgrounds and card faces.</summary>
public sealed class ResourceManager
{
    /// <summary>
    /// Indexed by shape, 0 to 3, so the order decides which face a card gets.
    /// </summary>
    static readonly string[] suitParts = { "/spade/spade", "/diamond/diamond", "/heart/heart", "/club/club" };

    static ResourceManager instance;

    public static ResourceManager Instance
    {
        get
        {
            if (instance == null)
            {
                try
                {
                    instance = new ResourceManager();
                    // A reset drops the instance; the next access makes another and registers
                    // again.
                    Instances.OnReset(() => instance = null);
                }
                catch (Exception)
                {
                    Log.Error("Class new create fail" + nameof(ResourceManager));
                }
            }
            return instance;
        }
    }

    public void Init() { }

    public string GetBackgroundImagePath(int index)
    {
        // An index outside 0 to 4 is logged, yet its path is still returned.
        if (index < 0 || index > 4) Log.Error("ResourceManager::GetBackgroundImagePath : Invalid index!");
        return "background/bg" + index;
    }

    /// <summary>The grain tile laid over a background; the index was checked with its background.</summary>
    public string GetBackgroundGrainPath(int index) => "background/grain" + index;

    public string GetCardImagePath(int shape, int number)
    {
        if (shape < 0 || shape > 3)
        {
            Log.Error("ResourceManager::GetCardImagePath : Invalid card shape");
            return "";
        }
        // Shape 2, number 5 ends in "/heart/heart5"; the number is not checked.
        return "cards" + SettingManager.Instance.GetCardKind() + suitParts[shape] + number;
    }
}
