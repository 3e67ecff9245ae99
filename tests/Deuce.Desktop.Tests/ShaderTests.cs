/*
 * Checks shader handling in two stages: plain text work first, then a real compile. The material
 * table is walked to see that the named files exist and expand, and small in-memory files passed
 * through a lookup function show how includes are numbered and how driver logs are translated
 * back. The last test needs a GL context, so it hands its work to the shared render window and is
 * skipped without a display.
 */
using Deuce.Desktop.Rendering;
using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Rendering;

namespace Deuce.Desktop.Tests;

/// <summary>The table of programs, the GLSL files put together with their includes, and what a broken one says.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class ShaderTests
{
    private readonly RenderWindow window;

    public ShaderTests(RenderWindow window)
    {
        this.window = window;
    }

    /// <summary>
    /// Built from the enum itself, so a newly added kind becomes a failing case until the table has
    /// a program for it.
    /// </summary>
    public static TheoryData<MaterialKind> Kinds => [.. Enum.GetValues<MaterialKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_material_has_a_program_whose_files_are_in_the_build(MaterialKind kind)
    {
        Assert.True(ShaderLibrary.Programs.TryGetValue(kind, out var files), $"{kind} has no program");
        foreach (var program in new[] { files, files.Light })
        {
            // Light is null for a kind with no second program; there is nothing to look up then.
            if (program is null)
                continue;
            Assert.True(ShaderSource.Exists(program.Vertex), program.Vertex);
            Assert.True(ShaderSource.Exists(program.Fragment), program.Fragment);
            // Includes resolve too.
            Assert.DoesNotContain("#include", ShaderSource.Load(program.Vertex).Text + ShaderSource.Load(program.Fragment).Text);
        }
    }

    private static readonly Dictionary<string, string> Files = new()
    {
        ["main.glsl"] = "#version 330\nuniform float a;\n#include \"light.glsl\"\nvoid main()\n{\n}\n",
        ["light.glsl"] = "// shared\nvec3 light(vec3 n)\n{\n    return n;\n}\n",
        ["loop.glsl"] = "#include \"loop.glsl\"\n",
    };

    [Theory]
    // Mesa, NVIDIA and the "ERROR:" style; the source number picks the file, the line is the file's own.
    [InlineData("0:2(12): error: syntax error, unexpected IDENTIFIER", "main.glsl:2: error: syntax error, unexpected IDENTIFIER")]
    [InlineData("1:4(5): error: `x' undeclared", "light.glsl:4: error: `x' undeclared")]
    [InlineData("1(4) : error C1008: undefined variable \"x\"", "light.glsl:4: error C1008: undefined variable \"x\"")]
    [InlineData("ERROR: 0:5: 'foo' : syntax error", "main.glsl:5: 'foo' : syntax error")]
    [InlineData("something went wrong\nand more", "main.glsl: something went wrong")]
    public void A_drivers_error_names_the_file_and_its_own_line(string log, string expected)
    {
        var source = ShaderSource.Expand("main.glsl", name => Files[name]);
        // The order matters: a file's position here is the source number in a log, so 0 is
        // main.glsl and 1 is light.glsl.
        Assert.Equal(["main.glsl", "light.glsl"], source.Files);
        Assert.Equal(expected, source.Describe(log));
    }

    [Fact]
    public void A_file_that_includes_itself_is_refused()
    {
        var error = Assert.Throws<ShaderException>(() => ShaderSource.Expand("loop.glsl", name => Files[name]));
        Assert.Contains("loop.glsl", error.Message);
    }

    [SkippableTheory]
    // A slip in the main file, and one in the file it includes, each found at its own line by the real driver.
    [InlineData("#version 330\nout vec4 finalColor;\n#include \"part.glsl\"\nvoid main()\n{\n    finalColor = vec4(1.0) +;\n}\n", "void ok()\n{\n}\n", "broken.frag.glsl:6:")]
    [InlineData("#version 330\nout vec4 finalColor;\n#include \"part.glsl\"\nvoid main()\n{\n    finalColor = vec4(1.0);\n}\n", "void ok()\n{\n    float x = ;\n}\n", "part.glsl:3:")]
    public void A_shader_that_does_not_compile_stops_with_one_line_naming_the_file_and_line(string main, string part, string place)
    {
        // Must come before the window is used, since Run throws when there is no display.
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var files = new Dictionary<string, string> { ["broken.frag.glsl"] = main, ["part.glsl"] = part };
        // Compiling needs the thread that owns the GL context. The exception is caught inside the
        // job and just its text comes back; a failed assertion there is rethrown here by Run.
        string message = window.Run(() =>
        {
            var fragment = ShaderSource.Expand("broken.frag.glsl", name => files[name]);
            return Assert.Throws<ShaderException>(() => ShaderCompiler.Compile(null, fragment)).Message;
        });
        Assert.StartsWith("Shader " + place, message);
        // Driver logs can span several lines, but the message must stay on one.
        Assert.DoesNotContain('\n', message);
    }
}
