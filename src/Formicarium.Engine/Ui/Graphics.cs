using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Text;

namespace Formicarium.Engine.Ui;

/// <summary>Something a widget draws in its box: colour, and whether pointers hit it.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint (r, g, b, a in 0..1).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>When false pointers pass through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's box (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Colour a selectable lays over <see cref="Color"/> for its state (white when none).</summary>
    public Vector4 StateTint { get; set; } = Vector4.One;

    /// <summary>What the painter uses: colour times state tint.</summary>
    public Vector4 EffectiveColor => Color * StateTint;
}

/// <summary>A picture: RGBA pixels made by code (icons, patterns), or a name the backend resolves.</summary>
public sealed class Sprite
{
    /// <summary>A sprite of <paramref name="width"/> × <paramref name="height"/> RGBA pixels, top row first.</summary>
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer must hold width × height × 4 bytes", nameof(rgba));
        Name = name; Width = width; Height = height; Pixels = rgba;
    }

    /// <summary>A sprite known only by name (the backend's icon library draws it).</summary>
    public Sprite(string name) { Name = name; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, top row first; null for a named sprite.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Raised by code that rewrote <see cref="Pixels"/>, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels changed.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, always.</summary>
    None,
    /// <summary>From the left edge to the right by the fill amount.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>A full turn clockwise from the top.</summary>
    Radial360,
}

/// <summary>A rounded rectangle, a sprite, or a part of either cut by a fill amount.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The picture; null draws a plain (rounded) rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How <see cref="FillAmount"/> cuts the image.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>The part shown, 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radius of the corners in canvas units (0 square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Soft drop shadow below the box, in canvas units (0 none).</summary>
    public float ShadowSize { get; set; }

    /// <summary>Outline width in canvas units (0 none) and its colour.</summary>
    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 0.25f);

    /// <summary>Keeps the sprite's width-to-height ratio inside the box.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>A texture by id (a render texture of the backend, e.g. a 3D icon), with a UV window.</summary>
public sealed class RawImage : Graphic
{
    public int TextureId { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);
}

/// <summary>A label. Font size 0 (or less) hides it; carriage returns are dropped before drawing.</summary>
public sealed class Text : Graphic
{
    string text = string.Empty;
    char[] chars = [];
    int charCount = -1; // while the label holds characters: how many; otherwise -1

    /// <summary>The text; a label holding characters (<see cref="SetChars"/>) makes its string when this is read.</summary>
    public string Value
    {
        get
        {
            if (charCount >= 0)
            {
                text = new string(chars, 0, charCount);
                charCount = -1;
            }
            return text;
        }
        set
        {
            text = value ?? string.Empty;
            charCount = -1;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/>, copied into the label's own characters when they need no preparation to be
    /// drawn (<see cref="TextPreparation.IsPrepared"/>), otherwise as a string. PERF: a label whose number
    /// changes now and then (a wallet's) is rewritten without a string made for each number.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value)) return;
        if (!TextPreparation.IsPrepared(value))
        {
            Value = new string(value);
            return;
        }
        ReserveChars(value.Length);
        value.CopyTo(chars);
        charCount = value.Length;
    }

    /// <summary>Makes the label's own characters ahead, so a first <see cref="SetChars"/> of up to <paramref name="count"/> makes nothing.</summary>
    public void ReserveChars(int count)
    {
        if (chars.Length < count) chars = new char[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count))];
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => charCount >= 0 ? chars.AsSpan(0, charCount) : text;

    /// <summary>True while the label holds characters set by <see cref="SetChars"/> rather than a string.</summary>
    public bool HoldsChars => charCount >= 0;

    /// <summary>Size in canvas units (the em height).</summary>
    public float FontSize { get; set; } = 28;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    /// <summary>Breaks lines at the box's width when on; otherwise one line per line break.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>
    /// Draws the text smaller, down to half its size, while it would overflow its box: for labels whose text
    /// can be longer than the box was made for (a place's name, which the player may type).
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>
    /// The size the text is drawn at from <paramref name="size"/> (the font size in the drawing's units): with
    /// <see cref="ShrinkToFit"/>, stepped down by a tenth until <paramref name="overflows"/> (of the state and a
    /// size) is false or half the size is reached; otherwise <paramref name="size"/> itself.
    /// </summary>
    public float FittedSize<TState>(float size, TState state, Func<TState, float, bool> overflows)
    {
        ArgumentNullException.ThrowIfNull(overflows);
        if (!ShrinkToFit) return size;
        float least = size / 2;
        while (size > least && overflows(state, size)) size = MathF.Max(least, size * 0.9f);
        return size;
    }

    /// <summary>The field this label shows while it is edited (the painter adds caret and selection).</summary>
    public InputField? EditedBy { get; internal set; }

    /// <summary>The text as drawn: no carriage returns.</summary>
    public string DisplayText => Value.Contains('\r') ? Value.Replace("\r", "", StringComparison.Ordinal) : Value;

    public bool IsVisible => FontSize > 0 && Chars.Length > 0;
}
