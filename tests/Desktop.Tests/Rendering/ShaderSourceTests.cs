using Xunit;

namespace Quib.Desktop.Tests;

public class ShaderSourceTests
{
    [Fact]
    public void IncludeLinesAreReplacedByTheFileAndAMissingOneFailsTheShader()
    {
        var folder = Directory.CreateTempSubdirectory("quib-shaders").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "common.glsl"), "float shade() { return 1.0; }");
            var text = "#version 330\n  #include \"common.glsl\"  \r\nvoid main() {}\n";
            var expanded = ShaderSource.Expand(text, folder, "test");
            Assert.Equal("#version 330\nfloat shade() { return 1.0; }\nvoid main() {}\n", expanded);

            using var log = Log.Capture();
            Assert.Null(ShaderSource.Expand("#include \"gone.glsl\"\n", folder, "test"));
            Assert.Contains(log.Errors, e => e.Contains("gone.glsl"));
            Assert.Equal("no includes here\n", ShaderSource.Expand("no includes here\n", folder, "test"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
