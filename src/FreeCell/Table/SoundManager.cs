/*
 * Serves sound clips from an array indexed by kind, filling the whole array on the first GetClip
 * after creation or Init, since both leave the load flag false.
 */
using FreeCell.Platform;

namespace FreeCell.Table;

/// <summary>The five sounds of the table, loaded once and handed out by kind.</summary>
public sealed class SoundManager
{
    /// <summary>
    /// The values index both paths and audioClip, so a new kind needs its path at the same position
    /// and a place within Load's range, which ends at CLEAR.
    /// </summary>
    public enum SOUND_KIND { MOVE_HOME = 0, MOVE_COMMON = 1, CANCEL_MOVE = 2, UNDO = 3, CLEAR = 4, MAX_SOUND_KIND = 5 }

    static readonly string[] paths = { "Sounds/move_home", "Sounds/move_common", "Sounds/cancel_move", "Sounds/undo", "Sounds/clear" };

    public bool load;
    public AudioClip[] audioClip = new AudioClip[(int)SOUND_KIND.MAX_SOUND_KIND];

    static SoundManager instance;

    public static SoundManager Instance
    {
        get
        {
            if (instance == null)
            {
                try
                {
                    instance = new SoundManager { load = false };
                    // After a reset the next access builds a fresh instance with nothing loaded.
                    Instances.OnReset(() => instance = null);
                }
                catch (Exception)
                {
                    Log.Error("Class New create fail" + nameof(SoundManager));
                }
            }
            return instance;
        }
    }

    public void Init() => load = false;

    public void Load()
    {
        for (int kind = (int)SOUND_KIND.MOVE_HOME; kind <= (int)SOUND_KIND.CLEAR; kind++)
            audioClip[kind] = Resources.Load<AudioClip>(paths[kind]);
        load = true;
    }

    public AudioClip GetClip(int clipKind)
    {
        if (!load) Load();
        // MAX_SOUND_KIND (5) equals the array length, so it yields null, as -1 does.
        if (clipKind < 0 || clipKind >= audioClip.Length) return null;
        return audioClip[clipKind];
    }
}
