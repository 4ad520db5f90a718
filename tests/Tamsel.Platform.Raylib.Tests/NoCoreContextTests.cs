namespace Tamsel.Platform.Raylib.Tests;

/// <summary>A display with GLX whose driver cannot make an OpenGL 3.3 core context: once a SIGSEGV after a GLFW warning.</summary>
[Collection(DisplayCollection.Name)]
public sealed class NoCoreContextTests(DisplayFixture display)
{
    [DisplayTheory]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "2.1")]
    [InlineData("GALLIUM_DRIVER", "nonexistent")]
    public void ADriverWithoutOpenGl33ExitsWithOneClearErrorLine(string variable, string value)
    {
        using var game = GameProcess.Start(display.Require(), ["--no-audio"], new Dictionary<string, string> { [variable] = value });
        Assert.Equal(DesktopHost.ExitNoDisplay, game.WaitForExit());
        var error = Assert.Single(game.StandardError, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains("No OpenGL 3.3", error, StringComparison.Ordinal);
        Assert.DoesNotContain(game.StandardError, l => l.Contains("GLFW", StringComparison.Ordinal));
    }
}
