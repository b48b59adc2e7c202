namespace Formicarium.Desktop.Tests;

/// <summary>A theory that needs a real display; skipped, with the reason, when none is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = DisplayFactAttribute.NoDisplay;
    }
}
