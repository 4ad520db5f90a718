namespace Tamsel.Platform.Raylib.Tests;

/// <summary>An Xvfb of the tests' own without the GLX extension: a display where OpenGL cannot work.</summary>
public sealed class NoGlxDisplayFixture() : DisplayFixture(["-extension", "GLX"]);
