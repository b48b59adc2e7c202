/*
 * Holds a widget look as an immutable record: each property starts from the value written here,
 * and an object initializer or a with expression replaces some while the rest keep theirs.
 */
using System.Numerics;

namespace Formicarium.Engine.Ui;

/// <summary>
/// The look the builders give new widgets: warm, soft colours of a cosy room (cream panels,
/// honey accents, leaf green, clay red), rounded corners, soft shadows and large type.
/// </summary>
public sealed record UiTheme
{
    public Vector4 PanelColor { get; init; } = UiColors.Rgb(255, 248, 236);
    public Vector4 PanelAltColor { get; init; } = UiColors.Rgb(246, 233, 214);
    /// <summary>
    /// Alpha 150 becomes 150 / 255, about 0.59, so it is see-through; colours without a fourth
    /// argument are opaque.
    /// </summary>
    public Vector4 BackdropColor { get; init; } = UiColors.Rgb(60, 44, 34, 150);
    public Vector4 TextColor { get; init; } = UiColors.Rgb(74, 52, 40);
    public Vector4 MutedTextColor { get; init; } = UiColors.Rgb(150, 124, 104);
    public Vector4 Accent { get; init; } = UiColors.Rgb(236, 160, 64);
    public Vector4 AccentSoft { get; init; } = UiColors.Rgb(252, 226, 180);
    public Vector4 Positive { get; init; } = UiColors.Rgb(120, 170, 96);
    public Vector4 Negative { get; init; } = UiColors.Rgb(214, 104, 84);
    public Vector4 ButtonTextColor { get; init; } = UiColors.Rgb(255, 252, 246);
    public Vector4 TrackColor { get; init; } = UiColors.Rgb(232, 216, 196);
    public Vector4 FieldColor { get; init; } = UiColors.Rgb(255, 253, 249);
    public Vector4 OutlineColor { get; init; } = UiColors.Rgb(140, 100, 70, 60);

    public float CornerRadius { get; init; } = 18;
    public float ShadowSize { get; init; } = 14;
    public float FontSize { get; init; } = 28;
    public float TitleSize { get; init; } = 44;

    /// <summary>
    /// Raw vectors, since 1.08 lies above the 0..1 that Rgb gives for channels up to 255.
    /// </summary>
    public ColorBlock ButtonColors { get; init; } = new(
        Vector4.One, new Vector4(1.08f, 1.06f, 1.02f, 1f), new Vector4(0.84f, 0.78f, 0.72f, 1f), new Vector4(0.75f, 0.73f, 0.72f, 0.55f));

    /// <summary>
    /// One shared instance; a with expression on it yields a new theme and leaves this one
    /// unchanged.
    /// </summary>
    public static readonly UiTheme Default = new();
}
