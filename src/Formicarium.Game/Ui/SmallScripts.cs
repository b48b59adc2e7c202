using Formicarium.Engine.Scene;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>The script on a volume slider: passes the slider's value to the music or effects volume.</summary>
public sealed class UpdateVolume : Behaviour
{
    /// <summary>The slider it reads.</summary>
    public ISliderView? slider { get; set; }

    float Value => slider?.value ?? 1f;

    public void updateVolumeMusicStart() => inventorymanager.inventorymanagersingleton?.updateMusicVolume(Value);
    public void updateVolumeMusicInGame() => inventorymanager.inventorymanagersingleton?.updateMusicVolume(Value);
    public void updateVolumeSoundEffectsStart() => inventorymanager.inventorymanagersingleton?.updateSoundEffectsVolume(Value);
    public void updateVolumeSoundEffectsInGame() => inventorymanager.inventorymanagersingleton?.updateSoundEffectsVolume(Value);
}

/// <summary>The script on the graphics dropdown: keeps the chosen level and applies it.</summary>
public sealed class dropdpwnChangeGraphic : Behaviour
{
    public int langID;

    /// <summary>The dropdown it reads; its entries are the levels 0, 1, 2 in order.</summary>
    public IDropdownView? dropdown { get; set; }

    public void changeGraphicQ()
    {
        if (dropdown == null) return;
        langID = dropdown.value;
        inventorymanager.inventorymanagersingleton?.changeGraphic(langID);
    }
}
