/*
 * Pins the layer name that EngineInfo reports, including its case.
 */
namespace Formicarium.Engine.Tests;

public class EngineInfoTests
{
    [Fact]
    public void Names_the_layer() => Assert.Equal("Formicarium.Engine", EngineInfo.Name);
}
