/*
 * Applies the stored settings to the table: the sound switch is read at every play, the background
 * index whenever the picture is set, and card faces change by a message to each card.
 */
using FreeCell.Platform;
using FreeCell.Storage;

namespace FreeCell.Table;

// Sounds, the background picture and the card faces.
public sealed partial class GameController
{
    public void PlaySound(int soundKind)
    {
        if (!SettingManager.Instance.GetSound()) return;
        // Valid kinds run from 0 to one below MAX_SOUND_KIND; with sound off the method has
        // already returned, so a bad kind is logged only while sound is on.
        if (soundKind < 0 || soundKind >= (int)SoundManager.SOUND_KIND.MAX_SOUND_KIND)
        {
            Log.Error("GameController::PlaySound : invalid sound kind");
            return;
        }
        if (audioSource == null) return;
        audioSource.clip = SoundManager.Instance.GetClip(soundKind);
        audioSource.Play();
    }

    public void SetBackgroundImage()
    {
        int index = SettingManager.Instance.GetBackgroundIndex();
        string path = ResourceManager.Instance.GetBackgroundImagePath(index);
        var renderer = background?.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = Resources.Load<Sprite>(path);
        // The grain is a child sprite found by name and uses the same index as the picture;
        // without that child, only the picture changes.
        var grain = background?.FindChild(Ui.TableScene.FeltGrainName)?.GetComponent<SpriteRenderer>();
        if (grain != null) grain.sprite = Resources.Load<Sprite>(ResourceManager.Instance.GetBackgroundGrainPath(index));
    }

    public void SetCardImage()
    {
        // Empty slots are skipped; nameof keeps the message name in step if the method is renamed.
        foreach (var obj in cardObjectArray) obj?.SendMessage(nameof(CardController.ChangeCardImage));
    }
}
