using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>Fades and locks a subtree: alpha multiplies down the tree, and either flag off holds for every widget below.</summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false no selectable below reacts (they draw disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false pointers pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer hits of its children to its own box.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the object's own image is drawn (false: the mask only clips).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
