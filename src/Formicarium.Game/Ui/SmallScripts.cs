using System.Numerics;
using System.Text;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;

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

/// <summary>
/// The place-name field: starting to edit clears the name of the place last tapped and opens the
/// field; ending the edit gives that place the typed name and folds the field away. Typed text is
/// untrusted: control and direction-override characters go, and the name is cut to
/// <see cref="MaxLength"/> UTF-16 units without splitting a character.
/// </summary>
public sealed class Changeplacename : Behaviour
{
    public const int MaxLength = 24;

    static inventorymanager? Shell => inventorymanager.inventorymanagersingleton;

    static placebase? Place => Shell?.sceneclick?.GetComponent<ScenePlace>()?.placebase;

    /// <summary>The field's size folded away and open for typing.</summary>
    public static readonly Vector2 FoldedSize = new(160, 20), OpenSize = new(160, 30);

    /// <summary>End of editing: the place takes the field's text, then the field folds.</summary>
    public void changeplacename()
    {
        if (Place is not { } place || Shell is not { } shell) return;
        place.placename = CleanName(FieldText);
        FieldText = "";
        Fold(shell.Services.Widgets);
        shell.updateContainerButtons();
    }

    /// <summary>Start of editing: the place's name empties and the field opens.</summary>
    public void clearplacename()
    {
        if (Place is not { } place || Shell is not { } shell) return;
        place.placename = "";
        Look(shell.Services.Widgets, Vector4.One, OpenSize, 14);
        shell.updateContainerButtons();
    }

    /// <summary>The folded look: a faint strip with no text showing.</summary>
    public void Fold(IWidgetKit kit) => Look(kit, new Vector4(0, 0, 0, 0.1f), FoldedSize, 0);

    /// <summary>A typed name made safe to keep, save and draw (see the class remarks); null reads as empty.</summary>
    public static string CleanName(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var kept = new StringBuilder(Math.Min(typed.Length, MaxLength * 2));
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1])) kept.Append(c).Append(typed[++i]);
                continue;
            }
            if (char.IsLowSurrogate(c) || char.IsControl(c) || IsDirectionControl(c)) continue;
            kept.Append(c);
        }
        string name = kept.ToString().Trim();
        if (name.Length <= MaxLength) return name;
        int cut = MaxLength;
        if (char.IsLowSurrogate(name[cut])) cut--;
        return name[..cut].TrimEnd();
    }

    static bool IsDirectionControl(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F';

    IWidgetKit? Kit => Shell?.Services.Widgets;

    string FieldText
    {
        get => Kit?.InputFieldOf(SceneObject)?.text ?? "";
        set
        {
            if (Kit?.InputFieldOf(SceneObject) is { } input) input.text = value;
        }
    }

    void Look(IWidgetKit kit, Vector4 colour, Vector2 size, float pointSize)
    {
        if (kit.Image(SceneObject) is { } image) image.color = colour;
        OutsideRects.SetSize(SceneObject, size);
        if (GetComponent<Engine.Ui.InputField>()?.TextComponent is { } text) text.FontSize = pointSize;
    }
}

/// <summary>A button of the place list: moves the selected colony to its place.</summary>
public sealed class PlaceButton : Behaviour
{
    /// <summary>The place this button stands for (set by the transfer panel).</summary>
    public SceneObject? placeobject;

    public void transfer() => inventorymanager.inventorymanagersingleton?.transfercolony(placeobject?.GetComponent<ScenePlace>());
}

/// <summary>The selected-object panel's script: Cancel closes it; the other operations do nothing.</summary>
public sealed class ClickInScenePanelScript : Behaviour
{
    public void Cancel() => inventorymanager.inventorymanagersingleton?.closeclickinscenepanel();
    public void PutFood() { }
    public void PutAnt() { }
    public void Sell() { }
}

/// <summary>The slot panel's script: Cancel closes it; the other operations do nothing.</summary>
public sealed class ClickOnSlotPanel : Behaviour
{
    /// <summary>The slot panel it closes.</summary>
    public SlotPanel? Panel { get; set; }

    /// <summary>The Use button: puts the slot's furniture into the room (set with the room it acts on).</summary>
    public Action UseSlot { get; set; } = () => { };

    public void Cancel()
    {
        if (Panel != null) Panel.closeclickonslotpanel();
        else UiSingleton.uisingleton?.clickonslotpanel?.SetActive(false);
    }

    public void PutFood() { }
    public void PutAnt() { }
    public void Sell() { }
}

/// <summary>
/// The sliding inventory's script: its handle's press makes its object the shell's sliding inventory
/// and slides it in or out. Each time it comes out it glides in from the left edge.
/// </summary>
public sealed class inventoryanimation : Behaviour
{
    /// <summary>How far it starts off the left edge, and how long the glide takes (unscaled seconds).</summary>
    public const float Reach = 620, GlideSeconds = 0.25f;

    float glide = GlideSeconds;

    public InventoryControls? Controls { get; set; }

    public void Slide()
    {
        if (inventorymanager.inventorymanagersingleton is not { } shell) return;
        shell.closeclickinscenepanel();
        shell.inventoryslider = SceneObject;
        Controls?.Slide();
    }

    protected override void OnEnable()
    {
        glide = 0;
        Place();
    }

    protected override void Update()
    {
        if (glide >= GlideSeconds) return;
        glide = MathF.Min(GlideSeconds, glide + Time.UnscaledDeltaTime);
        Place();
    }

    void Place()
    {
        if (GetComponent<Engine.Ui.RectTransform>() is not { } rect) return;
        float t = glide / GlideSeconds;
        // Eased out: quick at first, settling at its place.
        rect.AnchoredPosition = rect.AnchoredPosition with { X = -Reach * (1 - t) * (1 - t) };
    }
}

/// <summary>The copy button of the account panel: the shown player id goes to the system clipboard.</summary>
public sealed class CopyTextToClipboard : Behaviour
{
    public ITextLabel? playerIDText;

    /// <summary>Where the text goes; the event system's (the desktop's) clipboard when none is given.</summary>
    public Engine.Ui.IUiClipboard? Clipboard { get; set; }

    public void copyTextToClipboard()
    {
        var clipboard = Clipboard ?? Engine.Ui.EventSystem.Current?.Clipboard;
        clipboard?.SetText(playerIDText?.text ?? "");
    }
}

/// <summary>Turns the normals of its mesh inside out on its first frame (a copy, so a shared mesh stays as it was).</summary>
public sealed class FlipNormals : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is not { Mesh: { } mesh } renderer) return;
        var normals = new Vector3[mesh.Normals.Length];
        for (int i = 0; i < normals.Length; i++) normals[i] = -mesh.Normals[i];
        renderer.Mesh = new Mesh(mesh.Positions, normals, mesh.Indices, mesh.Colours, mesh.Uvs);
    }
}

/// <summary>The fill image of a war health bar.</summary>
public sealed class healthBarFillAmount : Behaviour
{
    public IImageView? image;
}

/// <summary>Data of an animation state machine: the state it was in before.</summary>
public sealed class AnimationStateMachine : Behaviour
{
    public state PreviousState = state.start;
}

/// <summary>Data of one animation state: the state before it.</summary>
public sealed class AnimationState : Behaviour
{
    public state PreviousState = state.start;
}

/// <summary>Marker without behaviour.</summary>
public sealed class FixMaterials : Behaviour { }

/// <summary>Marker without behaviour.</summary>
public sealed class FPSDisplay : Behaviour { }
