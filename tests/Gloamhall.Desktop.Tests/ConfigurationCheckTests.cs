using Orvek.Testing;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Desktop.Tests;

public class ConfigurationCheckTests
{
    [Fact]
    public void Validate_reports_a_components_own_configuration_mistake_with_file_and_object()
    {
        using var folder = new TempFolder();
        folder.Write("build.json", "{ \"scenes\": [\"Bad\"] }");
        folder.Write("scenes/Bad.json", """{ "objects": [ { "id": "r", "name": "Route", "components": [ { "type": "CountedRoute", "count": 2, "first": 5 } ] } ] }""");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.NotEqual(0, ContentValidator.Run(folder.Path, output, errors, typeof(CountedRoute).Assembly));
        Assert.Contains("scenes/Bad.json, object 'Route', CountedRoute: first 5 is outside 0 to 1", errors.ToString());
    }
}

public sealed class CountedRoute : Behaviour, IConfigurationCheck
{
    public int count;
    public int first;

    public string? CheckConfiguration() => first >= 0 && first < count ? null : $"first {first} is outside 0 to {count - 1}";
}
