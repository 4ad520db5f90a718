using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// One draw of the 3D scene as far as its pixels go: what is drawn (<paramref name="Key"/> and
/// <paramref name="Part"/>, the uploaded mesh and its version), where, and in which colours.
/// </summary>
internal readonly record struct SceneDraw(object Key, int Part, object? Mesh, int Version, Matrix4x4 World, Color Color, Color SecondColor, ShadingModel Shading);
